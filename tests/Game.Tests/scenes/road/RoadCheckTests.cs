using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Game.Tests.Scenes.Road;

/// <summary>The road's check scene, headless: at the frames its window check photographs, what is in view.</summary>
public class RoadCheckTests
{
    public static TheoryData<string> Themes() => new(RoadThemeTemplatesTests.ThemeIds);

    /// <summary>The names of the sprites and the texts drawn inside the camera's view at the last frame.</summary>
    private static (List<string> Sprites, List<string> Texts) InView()
    {
        var world = WorldRendering.Recorder!;
        var view = world.View;
        bool Inside(Matrix3x2 m) => MathF.Abs(m.M31 - view.Position.X) < view.HalfWidth && MathF.Abs(m.M32 - view.Position.Y) < view.OrthographicSize;
        return (world.Sprites.Where(s => Inside(s.World)).Select(s => s.Sprite.Name).ToList(),
            world.Texts.Where(t => Inside(t.World)).Select(t => t.Text).ToList());
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void EachThemesRoadShowsItsStartItsFeaturesAndItsEndAtThePhotographedFrames(string theme)
    {
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var console = new RecordingConsoleSink();
        using var lines = EngineConsole.Override(console);
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.RoadCheckPrefix + theme);
        var check = GameObject.FindObjectOfType<RoadCheck>()!;
        // The worker runs in real time while these frames take none: each frame waits for it, as a frame of a
        // window lasts long enough for it.
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                check.road?.genThread?.Join();
                host.Step();
            }
        }

        Step(RoadCheck.StartFrame);
        Assert.True(check.built);
        var (sprites, _) = InView();
        Assert.Contains(theme + "_start", sprites);
        Assert.Contains(sprites, s => s.StartsWith(theme + "_normal_", StringComparison.Ordinal));

        Step(RoadCheck.TurnsFrame - RoadCheck.StartFrame);
        (sprites, var texts) = InView();
        Assert.Contains(theme + "_jump_start", sprites);
        Assert.Contains(theme + "_jump_end", sprites);
        Assert.Contains(sprites, s => s.StartsWith(theme + "_small_center_", StringComparison.Ordinal));
        Assert.Contains(theme + "_small_start", sprites);
        Assert.Contains(sprites, s => s.StartsWith(theme + "_conner_", StringComparison.Ordinal));
        Assert.Contains(sprites, s => s.StartsWith(theme + "_trash_", StringComparison.Ordinal));
        Assert.Contains("TAP", texts);

        Step(RoadCheck.EndFrame - RoadCheck.TurnsFrame);
        (sprites, _) = InView();
        var end = check.road!.GetEnd()!;
        Assert.True(end.gameObject.activeInHierarchy);
        Assert.Contains(theme + "_start", sprites); // the end tile is drawn with the start picture
        Assert.Contains("efx_star", sprites);
        Assert.True(Vector3.Distance(end.transform.position, check.runner!.transform.position) < 8f);

        Step(60);
        Assert.DoesNotContain(console.Lines, l => l.Level == ConsoleLevel.Error);
        Assert.Contains(RoadCheck.Tag + theme + ": the end tile is reached", console.Messages);
    }
}
