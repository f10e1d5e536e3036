using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Scenes;

public class SplashScreenTests
{
    [Fact]
    public void TheSplashPictureShowsTheGamesNameAndLightsOneTilePerBeat()
    {
        using var host = new HeadlessHost();
        // The picture alone: in the launch scene it gives way to the main scene within a few frames.
        new GameObject("Splash").AddComponent<SplashScreen>();
        host.Step();
        Assert.Contains(SplashScreen.Title, host.Renderer.Texts);

        var lit = new SplashScreen().lit;
        int LitTile() => host.Renderer.LastFrame.OfType<DrawCommand.Rectangle>().ToList().FindIndex(r => r.Color == lit);
        var first = LitTile();
        host.Step(30); // half a second: one beat
        Assert.Equal((first + 1) % 8, LitTile());
    }
}
