using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;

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
    public void TheLaunchSceneStaysUntilAHeldLoadOfHomeIsAllowed()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadScene(0);
        var load = SceneManager.LoadSceneAsync(1)!;
        load.allowSceneActivation = false;
        host.Step(3);
        Assert.Equal((SceneLoadOperation.ReadyProgress, GameScenes.Splash), (load.progress, SceneManager.GetActiveScene().name));
        Assert.Contains(SplashScreen.Title, host.Renderer.Texts);

        load.allowSceneActivation = true;
        host.Step();
        Assert.True(load.isDone);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().name);
    }
}
