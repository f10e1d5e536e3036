using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Scenes;

public class DrawingCheckTests
{
    [Fact]
    public void AtTheTopOfItsJumpTheCharacterIsLiftedAndTheStarsDrawOverThePanel()
    {
        using var host = new HeadlessHost();
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        GameScenes.RegisterAll();
        SceneManager.LoadScene(GameScenes.DrawingCheck);
        // The first jump starts half a second in; 0.3 s later the body is at the top.
        host.Step(48);

        var body = GameObject.Find("Body")!.transform;
        Assert.Equal(DrawingCheck.ApexScale, body.localScale.X, 2);
        Assert.True(GameObject.Find("Character")!.GetComponent<DrawingCheck.JumpState>()!.isJumping);

        var quads = UIRendering.Recorder!.Quads.Select(q => q.Quad.source!.name).ToList();
        var lastPanel = quads.LastIndexOf("Panel");
        var firstStar = quads.IndexOf("Stars");
        Assert.Equal(24, quads.Count(n => n == "Stars"));
        Assert.True(firstStar > lastPanel && firstStar > quads.LastIndexOf("Lives"), string.Join(",", quads.Distinct()));
        // The dust is the world's; the stars are not drawn by the camera.
        var world = WorldRendering.Recorder!;
        var dust = Assert.Single(world.Particles);
        Assert.Equal("efx_particle", dust.Sprite!.Name);

        host.Step(30); // landed, back to its breath
        Assert.Equal(0f, body.localPosition.Y, 2);
        Assert.False(GameObject.Find("Character")!.GetComponent<DrawingCheck.JumpState>()!.isJumping);
    }
}
