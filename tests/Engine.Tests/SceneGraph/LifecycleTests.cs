/*
 * Checks when component hooks run as a headless host advances frames. Tests use a probe or a small
 * private component, step the host, and compare the logged hook names in exact order. Awake and
 * OnEnable follow at once from adding a component to an active object or from activating it, while
 * Start and the updates wait for a frame. Destruction is only requested by Destroy and carried out
 * at the end of the next frame. The remaining tests cover exceptions in a hook, objects made or
 * shown during a frame, and memory use.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.SceneGraph;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInOrderFromCreationToDestroy()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new GameObject("a");
        Probe.On(obj, log);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);

        log.Clear();
        host.StepSeconds(0.01); // below one fixed step
        host.StepSeconds(0.01); // the accumulator reaches 0.02: one fixed step
        // Start comes just before the first Update. The fixed step falls in the second frame and
        // runs after LateUpdate.
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.FixedUpdate"], log);

        log.Clear();
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        // The frame stepped while inactive adds no update lines, and activating again does not
        // repeat Awake.
        Assert.Equal(["a.OnDisable", "a.OnEnable"], log);

        log.Clear();
        GameObject.Destroy(obj);
        Assert.Empty(log); // deferred to the end of the frame
        // The frame is this short to keep the accumulator under the next fixed step, so no
        // FixedUpdate line appears. The object still gets its updates before it is destroyed.
        host.StepSeconds(0.001);
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], log);
        Assert.True(obj.isDestroyed);
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesOnFirstActivationAndStartsTheFrameAfter()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new GameObject("a");
        obj.SetActive(false);
        Probe.On(obj, log, logUpdates: false);
        host.Step(3);
        // On an inactive object even Awake is held back, however many frames pass.
        Assert.Empty(log);

        obj.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable"], log);
        host.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start"], log);
    }

    [Fact]
    public void StartWaitsUntilTheComponentIsEnabledAndRunsOnce()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var probe = Probe.On(new GameObject("a"), log, logUpdates: false);
        // Awake and OnEnable have already run here, but disabling before the first frame holds
        // Start back.
        probe.enabled = false;
        host.Step(2);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], log);

        probe.enabled = true;
        host.Step();
        // Switching off and on after Start repeats OnDisable and OnEnable only.
        probe.enabled = false;
        probe.enabled = true;
        host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable", "a.Start", "a.OnDisable", "a.OnEnable"], log);
    }

    [Fact]
    public void DestroyingAParentDisablesAndDestroysTheWholeTreeParentFirst()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var asleep = new GameObject("asleep");
        // Made inactive before the probe is added, so the probe never wakes.
        asleep.SetActive(false);
        asleep.transform.SetParent(child.transform);
        Probe.On(parent, log, logUpdates: false);
        Probe.On(child, log, logUpdates: false);
        Probe.On(asleep, log, logUpdates: false);
        host.Step();
        log.Clear();

        GameObject.Destroy(parent);
        GameObject.Destroy(parent); // a second request changes nothing
        host.Step();

        // The inactive grandchild never woke, so it gets neither OnDisable nor OnDestroy.
        Assert.Equal(["p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy"], log);
        // The sleeping object is destroyed along with its ancestors, although no hook reports it.
        Assert.True(child.isDestroyed && asleep.isDestroyed);
        Assert.Empty(host.World.roots);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var obj = new GameObject("a");
        var probe = Probe.On(obj, log, logUpdates: false);
        GameObject.Destroy(probe);
        Assert.Same(probe, obj.GetComponent<Probe>()); // still there until the frame ends
        host.Step();
        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(obj.isDestroyed);
        // Start still runs in the frame after the request, because removal waits for the end of
        // that frame.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.OnDisable", "a.OnDestroy"], log);
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        // The throwing component is made first, so its failure comes before the good one's turn in
        // the frame.
        new GameObject("bad").AddComponent<Throwing>();
        var log = new List<string>();
        Probe.On(new GameObject("good"), log);
        host.Step(2);
        Assert.Equal(2, log.Count(l => l == "good.Update"));
        // The report names the component type and the hook that failed.
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.StartsWith("[Throwing.Update]"));
    }

    [Fact]
    public void ComponentsAddedDuringAFrameStartOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        spawner.log = log;
        host.Step();
        // The child is made inside Update. It wakes at once, but gets no Start, Update or even
        // LateUpdate in that frame.
        Assert.Equal(["child.Awake", "child.OnEnable"], log);
        host.Step();
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate", "child.FixedUpdate"], log);
    }

    [Fact]
    public void AComponentThatAnotherStartShowsStartsAndUpdatesInThatSameFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var panel = new GameObject("panel");
        panel.SetActive(false);
        Probe.On(panel, log); // made first, so it stands before its manager in every list
        // The manager shows the panel from its Start, so the panel must still be picked up for
        // Start in the same frame, ahead of the updates. This differs from a component made during
        // Update, which waits a frame.
        new GameObject("manager").AddComponent<Shower>().panel = panel;
        host.Step();
        Assert.Equal(["panel.Awake", "panel.OnEnable", "panel.Start", "panel.Update", "panel.LateUpdate"], log);
    }

    [Fact]
    public void ShowingAndHidingASubtreeAllocatesNothingOnceWarmed()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("card");
        var parts = new List<Counter>();
        for (var i = 0; i < 3; i++)
        {
            var part = new GameObject("part" + i);
            part.transform.SetParent(root.transform);
            parts.Add(part.AddComponent<Counter>());
            new GameObject("leaf").transform.SetParent(part.transform);
        }
        // One frame and one hide-and-show round let buffers grow and code be compiled before
        // measuring.
        host.Step();
        root.SetActive(false);
        root.SetActive(true);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
        }
        // Equal readings mean that ten rounds allocated no bytes on this thread.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Shown is 1 from adding, 1 from warming up and 10 from the loop, so 12. Hidden lacks the
        // first, so 11.
        Assert.All(parts, p => Assert.Equal((12, 11), (p.shown, p.hidden))); // the hooks still ran
    }

    /// <summary>
    /// Its hooks only raise integers, so they add no allocation of their own to the measurement.
    /// </summary>
    private sealed class Counter : Component
    {
        public int shown, hidden;

        public override void OnEnable() => shown++;

        public override void OnDisable() => hidden++;
    }

    /// <summary>
    /// The panel must be assigned before the first frame, when Start uses it.
    /// </summary>
    private sealed class Shower : Component
    {
        public GameObject? panel;

        public override void Start() => panel!.SetActive(true);
    }

    private sealed class Throwing : Component
    {
        public override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Spawner : Component
    {
        /// <summary>
        /// The test replaces this list before the first frame, so that the child logs where the
        /// test looks.
        /// </summary>
        public List<string> log = new();
        private bool done;

        public override void Update()
        {
            // Update runs every frame, but only the first may make a child; a second one would add
            // its own lines to the log.
            if (done) return;
            done = true;
            Probe.On(new GameObject("child"), log);
        }
    }
}
