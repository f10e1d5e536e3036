/*
 * Checks that an object with DontDestroy is still found after a second scene replaces its own.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Tests.Services;

public class DontDestroyTests
{
    [Fact]
    public void TheObjectSurvivesTheNextSceneLoadOnceStarted()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", () => new GameObject("keeper").AddComponent<DontDestroy>());
        SceneManager.Register("B", () => { });
        SceneManager.LoadScene("A");
        // This frame lets the component start, which has to happen before scene B loads.
        host.Step();
        SceneManager.LoadScene("B");
        Assert.NotNull(GameObject.Find("keeper"));
    }
}
