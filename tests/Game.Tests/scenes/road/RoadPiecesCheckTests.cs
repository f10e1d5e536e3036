/*
 * Loads the scene that lays out the road pieces of the themes side by side and checks the sprites
 * and texts recorded in the last frame. Names are built from the theme ids in
 * RoadThemeTemplatesTests, so a wrong or missing picture shows up as a missing name or a wrong
 * count. The resource root and console are overridden before the scene loads, so that its log
 * lines are caught too.
 */
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Scenes.Road;

public class RoadPiecesCheckTests
{
    [Fact]
    public void EveryThemesColumnDrawsEveryPieceFromItsOwnPicturesWithoutALogLine()
    {
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var console = new RecordingConsoleSink();
        using var lines = EngineConsole.Override(console);
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.RoadPiecesCheck);
        host.Step(2);

        var world = WorldRendering.Recorder!;
        var drawn = world.Sprites.Select(s => s.Sprite.Name).ToList();
        foreach (var id in RoadThemeTemplatesTests.ThemeIds)
        {
            // Pictures with one fixed name. The narrow centre and the straight end in a varying
            // number, so they are matched by prefix further down.
            string[] pieces = ["start", "jump_start", "jump_end", "action", "conner_0_upleft", "conner_1_leftup", "conner_2_upright",
                "conner_3_rightup", "small_start", "small_end", "trash_0", "trash_1"];
            Assert.All(pieces, p => Assert.Contains(id + "_" + p, drawn));
            // The start and end tiles share the start picture.
            Assert.Equal(2, drawn.Count(n => n == id + "_start"));
            Assert.Single(drawn, n => n.StartsWith(id + "_small_center_", StringComparison.Ordinal));
            // The straight is drawn in two halves of one picture.
            Assert.Equal(2, drawn.Count(n => n.StartsWith(id + "_normal_", StringComparison.Ordinal)));
            // Turn markers on the jump and the four corners.
            Assert.Equal(5, drawn.Count(n => n == id + "_action"));
        }
        // These names carry no theme id, so they are counted over the whole scene: five means one
        // for each theme.
        Assert.Equal(5, drawn.Count(n => n == "efx_star"));
        Assert.Equal(5, drawn.Count(n => n == "efx_ring"));
        Assert.Equal(5, drawn.Count(n => n == "efx_ring_perfect"));
        Assert.Equal(5, drawn.Count(n => n == "strip"));
        var texts = world.Texts.Select(t => t.Text).ToList();
        Assert.Equal(5, texts.Count(t => t == "TAP"));
        Assert.Equal(5, texts.Count(t => t == "20%"));
        // Stricter than a check for errors: a plain information line fails the test as well.
        Assert.Empty(console.Lines);
    }
}
