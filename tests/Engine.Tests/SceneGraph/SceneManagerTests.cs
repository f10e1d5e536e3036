/*
 * Checks how SceneManager builds, swaps, adds and unloads scenes. A test registers builder
 * functions under names, loads one and steps a headless host, then compares hook logs, root
 * objects and progress values. A load asked for between frames takes effect at once, while one
 * asked for during a frame or during a build waits for the end of a frame. Async loads move on
 * frame by frame and are followed through the returned operation. Probe logs hooks, and the small
 * components at the end issue loads, count frames or note values.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.SceneGraph;

public class SceneManagerTests
{
    /// <summary>
    /// The order of registration sets the build index, so Launch is 0 and Home is 1; the tests that
    /// load by number rely on it. Update hooks are not logged, which keeps the logs independent of
    /// the number of frames.
    /// </summary>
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

        // Belongs to the Launch scene, so it must disappear with it. Its fields are set after
        // AddComponent, but in time, since Update first runs in the step below.
        var loader = new GameObject("loader").AddComponent<Loader>();
        loader.sceneName = name;
        loader.sceneIndex = index;
        // launchObj still gets its Start in this frame. homeObj is woken at the end and has no
        // Start in the log, because its first frame has not begun.
        host.Step();
        // The frame that asked finishes on the old scene; the swap happens at its end.
        Assert.Equal(["launchObj.Awake", "launchObj.OnEnable", "launchObj.Start", "launchObj.OnDisable", "launchObj.OnDestroy", "homeObj.Awake", "homeObj.OnEnable"], log);
        Assert.Equal(("Home", 1), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
        Assert.NotNull(GameObject.Find("kept"));
        Assert.Null(GameObject.Find("loader"));
        // The kept object can be found but is not among the new scene's roots, so it lives outside
        // that scene.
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
        // Holds the operation at 0.9 after the build, which keeps Launch active until the flag is
        // set.
        op.allowSceneActivation = false;
        var completed = 0;
        op.completed += _ => completed++;
        // Read before any frame has run, so it gives the 0 at the head of the list.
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
        // The count shows that the event fired once, not again for each frame after the build.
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
        // The first frame builds the scene and the second activates it, even with nothing to build
        // in steps.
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
            // Asked for while Launch is under construction, so it has to wait. Swapping here would
            // put "second" in the wrong scene or lose it.
            SceneManager.LoadScene("Home");
            new GameObject("second");
        });
        SceneManager.Register("Home", () => new GameObject("home"));
        SceneManager.LoadScene("Launch");
        Assert.Equal(["first", "second"], SceneManager.GetActiveScene().GetRootGameObjects().Select(o => o.name));
        // The waiting load of Home is carried out by the end of this frame and removes both Launch
        // objects.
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
        // Adds Home beside Launch; objects of both can be found, and homeObj reports Home as its
        // scene although Launch is the active one.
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
        // Just the indexes 0 and 1 are registered, so 7 is as unknown as the name above it.
        SceneManager.LoadScene(7);
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        host.Step();
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        // One error for each of the three failed requests, by name, by index and async; none of
        // them throws.
        Assert.Equal(3, console.Lines.Count(l => l.Level == ConsoleLevel.Error));
        // Registering a name twice is treated differently from an unknown scene: it throws and
        // does not just log.
        Assert.Throws<InvalidOperationException>(() => SceneManager.Register("Home", () => { }));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ValuesTheBuilderSetsAreSeenAtAwakeAndAtOnEnable(bool async)
    {
        using var host = new HeadlessHost();
        var awakeDuringBuild = new List<bool>();
        SceneManager.Register("Home", () =>
        {
            var reader = new GameObject("reader").AddComponent<ValueReader>();
            // Outside a build, a component added to an active object wakes within AddComponent.
            // Here the object must still be inactive, which leaves time to set its fields.
            awakeDuringBuild.Add(reader.gameObject.activeInHierarchy);
            reader.speed = 0.135f;
            // An object made after the reader, linked to it afterwards: still in place when the reader wakes.
            reader.partner = new GameObject("partner").AddComponent<ValueReader>();
            // Checks again after the partner was made, since creating another object must not wake
            // the reader either.
            awakeDuringBuild.Add(reader.seen.Count > 0);
        });

        if (async)
        {
            SceneManager.LoadSceneAsync("Home");
            // One frame to build and one to activate.
            host.Step(2);
        }
        else
        {
            SceneManager.LoadScene("Home");
        }

        var woken = GameObject.Find("reader")!.GetComponent<ValueReader>()!;
        Assert.Equal([false, false], awakeDuringBuild);
        // Both hooks see the speed and the partner, although these were set after the component
        // was added.
        Assert.Equal(["Awake 0.135 partner", "OnEnable 0.135 partner"], woken.seen);
    }

    [Fact]
    public void AsyncProgressFollowsTheBuildersStepsAndHoldsAtNineTenthsUntilAllowed()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        SceneManager.Register("Launch", () => new GameObject("loader").AddComponent<FrameCounter>());
        // The builder returns a sequence, so the load can advance it one step per frame instead of
        // building everything in one go.
        SceneManager.Register("Home", () => InSteps(log));
        SceneManager.LoadScene("Launch");
        var loader = GameObject.Find("loader")!.GetComponent<FrameCounter>()!;

        var op = SceneManager.LoadSceneAsync("Home")!;
        op.allowSceneActivation = false;
        var progress = new List<float> { op.progress };
        for (var i = 0; i < 6; i++)
        {
            host.Step();
            progress.Add(op.progress);
        }

        // Each reported fraction is scaled by 0.9: 0.25 gives 0.225 and 0.75 gives 0.675. The last
        // step reports 1 but shows as 0.899, and 0.9 appears one frame later, when the sequence
        // has ended.
        float[] expected = [0f, 0.225f, 0.45f, 0.675f, 0.899f, 0.9f, 0.9f];
        Assert.Equal(expected.Length, progress.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], progress[i], 0.0001f);
        Assert.True(progress[4] < SceneLoadOperation.ReadyProgress); // a loader reads 0.9 as built: not before it is
        Assert.False(op.isDone);
        // Held: the loading scene lives on and the new scene's objects exist, asleep.
        Assert.Equal(6, loader.frames);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        Assert.Empty(log);
        // The world's root list includes sleeping objects, while Find skips them, so the two
        // checks together show that the pieces exist but are not awake.
        Assert.Equal(4, host.World.roots.Count(r => r.name.StartsWith("piece")));
        Assert.Null(GameObject.Find("piece0"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.Equal((1f, true), (op.progress, op.isDone));
        // The pieces wake in the order of creation, and one object gets both of its hooks before
        // the next begins.
        Assert.Equal(["piece0.Awake", "piece0.OnEnable", "piece1.Awake", "piece1.OnEnable", "piece2.Awake", "piece2.OnEnable", "piece3.Awake", "piece3.OnEnable"], log);
        Assert.True(loader.isDestroyed);
        Assert.Equal("Home", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void AsyncLoadsRunOneAfterTheOther()
    {
        using var host = new HeadlessHost();
        RegisterTwo(new List<string>());
        var first = SceneManager.LoadSceneAsync("Launch")!;
        // The first load stays at 0.9 and so blocks the queue. The second remains at 0 although it
        // is itself allowed to activate.
        first.allowSceneActivation = false;
        var second = SceneManager.LoadSceneAsync("Home", LoadSceneMode.Additive)!;
        host.Step(3);
        Assert.Equal((0.9f, 0f), (first.progress, second.progress));

        first.allowSceneActivation = true;
        // Enough frames to activate the first scene and then build and activate the second. The
        // second is additive, so Launch stays loaded and active.
        host.Step(3);
        Assert.True(first.isDone && second.isDone);
        Assert.True(SceneManager.GetSceneByName("Launch").isLoaded && SceneManager.GetSceneByName("Home").isLoaded);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void AnAdditiveSceneUnloadsAtTheFramesEndAndTheActiveSceneMovesOn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var unloaded = new List<string>();
        RegisterTwo(log);
        SceneManager.LoadScene("Launch");
        SceneManager.LoadScene("Home", LoadSceneMode.Additive);
        host.Step();
        // Drops the hooks from loading, so that the log below holds those of the unload alone.
        log.Clear();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);

        var op = SceneManager.UnloadSceneAsync("Launch")!;
        // The request alone removes nothing; the scene and its objects last until the frame has
        // run.
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("launchObj"));
        host.Step();

        Assert.True(op.isDone);
        Assert.Equal(["launchObj.OnDisable", "launchObj.OnDestroy"], log);
        Assert.Equal(["Launch"], unloaded);
        // Launch was the active scene, so the role passes to Home, the one scene left.
        Assert.Equal((1, "Home"), (SceneManager.sceneCount, SceneManager.GetActiveScene().name));
        Assert.False(SceneManager.GetSceneByName("Launch").IsValid());
        Assert.NotNull(GameObject.Find("homeObj"));
    }

    /// <summary>
    /// These are labels for the switch in the test. "the only scene" has no case of its own and
    /// falls to the default, so a misspelt label would test that case too.
    /// </summary>
    public static TheoryData<string> Unloadable => new() { "not loaded", "kept across loads", "the only scene" };

    [Theory]
    [MemberData(nameof(Unloadable))]
    public void UnloadingWhatCannotBeUnloadedIsReportedAndChangesNothing(string which)
    {
        using var host = new HeadlessHost();
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        RegisterTwo(new List<string>());
        SceneManager.LoadScene("Launch");
        var kept = new GameObject("kept");
        // Gives the kept object a scene of its own, yet Launch still counts as the only scene and
        // cannot be unloaded.
        SceneManager.DontDestroyOnLoad(kept);
        var scene = which switch
        {
            "not loaded" => SceneManager.GetSceneByName("Home"),
            "kept across loads" => kept.scene,
            _ => SceneManager.GetActiveScene(),
        };

        // A refusal shows as a null operation and one error in the console, not as an exception.
        Assert.Null(SceneManager.UnloadSceneAsync(scene));
        host.Step();
        Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Error);
        Assert.NotNull(GameObject.Find("launchObj"));
        Assert.NotNull(GameObject.Find("kept"));
    }

    /// <summary>
    /// Runs lazily: each advance makes one piece and then reports the share done, 0.25, 0.5, 0.75
    /// and 1. Probe.On hands over the log at creation, so hooks that come much later still reach
    /// it.
    /// </summary>
    private static IEnumerable<float> InSteps(List<string> log)
    {
        for (var i = 0; i < 4; i++)
        {
            Probe.On(new GameObject("piece" + i), log, logUpdates: false);
            yield return (i + 1) / 4f;
        }
    }

    private sealed class ValueReader : Component
    {
        public float speed;
        public ValueReader? partner;
        public readonly List<string> seen = new();

        public override void Awake() => Write("Awake");

        public override void OnEnable() => Write("OnEnable");

        private void Write(string hook)
        {
            // The partner is of the same type, and the name check keeps it from recording. The
            // invariant culture makes 0.135 print with a point on any machine, and a missing
            // partner would leave the text ending in a space.
            if (name == "reader") seen.Add(hook + " " + speed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + partner?.name);
        }
    }

    private sealed class FrameCounter : Component
    {
        public int frames;

        /// <summary>
        /// Shows that the loading scene keeps receiving updates while another scene is built.
        /// </summary>
        public override void Update() => frames++;
    }

    private sealed class Loader : Component
    {
        public string? sceneName;
        public int sceneIndex;

        /// <summary>
        /// Asks for the load from inside a frame, which is what makes it wait for the frame's end.
        /// A null name means that the index decides.
        /// </summary>
        public override void Update()
        {
            if (sceneName != null) SceneManager.LoadScene(sceneName);
            else SceneManager.LoadScene(sceneIndex);
        }
    }
}
