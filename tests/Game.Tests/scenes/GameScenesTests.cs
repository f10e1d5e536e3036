/*
 * Checks on a headless host that scenes load by their expected build index and that the launch
 * scene hands over to the main one in two stages. Each test registers the scenes before loading by
 * number, because the index only has meaning once they are registered.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Services.Launch;

namespace TempoTrail.Game.Tests.Scenes;

public class GameScenesTests
{
    [Theory]
    [InlineData(0, GameScenes.Splash)]
    [InlineData(1, GameScenes.Home)] // the index the launch loaders open
    [InlineData(2, GameScenes.HostCheck)]
    public void ScenesStandInTheBuildOrderTheLaunchLoadersExpect(int index, string name)
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(index);
        Assert.Equal((name, index), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.NotEmpty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void TheLaunchSceneStaysUntilItsSplashLetsTheMainSceneWake()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(0);
        var splash = GameObject.FindObjectOfType<UISplash>()!;
        host.Step(3);
        Assert.Equal(GameScenes.Splash, SceneManager.GetActiveScene().name);

        // 200 frames at 60 a second are about 3.33 s, just past the phase's end.
        host.Step(200); // the first phase, 3.3 s
        host.Step(2);
        // The load waits at the ready mark while activation is withheld, so the splash is still
        // the active scene.
        Assert.Equal((SceneLoadOperation.ReadyProgress, false), (splash.operation!.progress, splash.operation.allowSceneActivation));
        Assert.Equal(GameScenes.Splash, SceneManager.GetActiveScene().name);

        // Within two more seconds the splash must have allowed activation, which completes the
        // operation and switches scenes.
        host.Step(120);
        Assert.True(splash.operation.isDone);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().name);
    }
}
