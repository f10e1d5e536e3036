using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.SceneGraph;

public class SceneManagerTests
{
    private static void RegisterTwo(List<string> log)
    {
        SceneManager.Register("Launch", () => Probe.On(new GameObject("launchObj"), log, logUpdates: false));
        SceneManager.Register("Home", () => Probe.On(new GameObject("homeObj"), log, logUpdates: false));
    }

    [Theory]
    [InlineData("Home", -1)]
    [InlineData(null, 1)]
    public void LoadingByNameOrIndexReplacesTheScene(string? name, int index)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        RegisterTwo(log);
        SceneManager.LoadScene("Launch"); // between frames: at once
        var kept = new GameObject("kept");
        SceneManager.DontDestroyOnLoad(kept);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);

        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.sceneName = name;
        loader.sceneIndex = index;
        host.Step();
        // The frame that asked finishes on the old scene; the swap happens at its end.
        Assert.Equal(["launchObj.Awake", "launchObj.OnEnable", "launchObj.Start", "launchObj.OnDisable", "launchObj.OnDestroy", "homeObj.Awake", "homeObj.OnEnable"], log);
        Assert.Equal(("Home", 1), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("loader"));
        Assert.Equal(["homeObj"], SceneManager.GetActiveScene().GetRootGameObjects().Select(o => o.name));
    }

    [Fact]
    public void AsyncLoadReportsProgressAndWaitsForActivation()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        RegisterTwo(log);
        SceneManager.LoadScene(0);
        var progress = new List<float>();
        var op = SceneManager.LoadSceneAsync("Home")!;
        op.allowSceneActivation = false;
        var completed = 0;
        op.completed += _ => completed++;
        progress.Add(op.progress);
        for (var i = 0; i < 3; i++)
        {
            host.Step();
            progress.Add(op.progress);
        }
        Assert.Equal([0f, 0.9f, 0.9f, 0.9f], progress);
        Assert.False(op.isDone);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal("Home", op.scene.name);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void AnAsyncLoadAllowedFromTheStartIsReadyOneFrameBeforeItIsDone()
    {
        using var host = new HeadlessHost();
        RegisterTwo(new List<string>());
        var op = SceneManager.LoadSceneAsync(1)!;
        host.Step();
        Assert.Equal((0.9f, false), (op.progress, op.isDone));
        host.Step();
        Assert.Equal((1f, true), (op.progress, op.isDone));
    }

    [Fact]
    public void ASceneThatLoadsAnotherWhileBeingBuiltIsBuiltWholeFirst()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Launch", () =>
        {
            new GameObject("first");
            SceneManager.LoadScene("Home");
            new GameObject("second");
        });
        SceneManager.Register("Home", () => new GameObject("home"));
        SceneManager.LoadScene("Launch");
        Assert.Equal(["first", "second"], SceneManager.GetActiveScene().GetRootGameObjects().Select(o => o.name));
        host.Step();
        Assert.Equal(["home"], SceneManager.GetActiveScene().GetRootGameObjects().Select(o => o.name));
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveScene()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        RegisterTwo(log);
        SceneManager.LoadScene("Launch");
        SceneManager.LoadScene("Home", LoadSceneMode.Additive);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("launchObj"));
        Assert.NotNull(GameObject.Find("homeObj"));
        Assert.Equal("Home", GameObject.Find("homeObj")!.scene.name);
    }

    [Fact]
    public void UnknownScenesAreReportedAndNothingChanges()
    {
        using var host = new HeadlessHost();
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var log = new List<string>();
        RegisterTwo(log);
        SceneManager.LoadScene("Launch");
        SceneManager.LoadScene("Nowhere");
        SceneManager.LoadScene(7);
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        host.Step();
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        Assert.Equal(3, console.Lines.Count(l => l.Level == ConsoleLevel.Error));
        Assert.Throws<InvalidOperationException>(() => SceneManager.Register("Home", () => { }));
    }

    private sealed class Loader : Component
    {
        public string? sceneName;
        public int sceneIndex;

        public override void Update()
        {
            if (sceneName != null) SceneManager.LoadScene(sceneName);
            else SceneManager.LoadScene(sceneIndex);
        }
    }
}
