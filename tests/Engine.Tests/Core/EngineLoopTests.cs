using System.Collections;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Core;

public class EngineLoopTests
{
    [Fact]
    public void OneFrameRunsItsStagesInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        foreach (var stage in Enum.GetValues<FrameStage>())
            EngineLoop.Register(stage, () => log.Add("system:" + stage));

        var obj = new GameObject("o");
        var staged = obj.AddComponent<Staged>();
        staged.log = log;
        host.Step(); // Start and the first routine steps happen here
        var doomed = new GameObject("doomed").AddComponent<Staged>();
        doomed.log = log;
        host.Step();
        log.Clear();

        MainThreadDispatcher.Enqueue(() => log.Add("dispatch"));
        GameObject.Destroy(doomed.gameObject);
        host.StepSeconds(0.02); // exactly one fixed step

        Assert.Equal(
        [
            "system:Input",
            "system:EarlyUpdate",
            "dispatch", "system:Dispatch",
            "o.Update", "doomed.Update", "system:Update",
            "o.routine", "doomed.routine", "system:Routines",
            "system:Tweens",
            "o.LateUpdate", "doomed.LateUpdate", "system:LateUpdate",
            "o.FixedUpdate", "doomed.FixedUpdate", "system:Fixed",
            "o.Draw", "doomed.Draw", "system:Render",
            "o.endOfFrame", "doomed.endOfFrame", "system:EndOfFrame",
            "doomed.OnDestroy", "system:Destroy",
        ], log);
    }

    [Fact]
    public void FixedStepsFollowTheScaledTimeAccumulated()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("f").AddComponent<FixedCounter>();
        host.StepSeconds(0); // Start, and nothing accumulated

        host.StepSeconds(0.05); // 2 steps, 0.01 carried
        Assert.Equal(2, counter.steps);
        host.StepSeconds(0.01); // the carried 0.01 completes a third
        Assert.Equal(3, counter.steps);
        Assert.All(counter.deltas, d => Assert.Equal(0.02f, d, 6));

        FrameTime.timeScale = 0;
        host.StepSeconds(0.1);
        Assert.Equal(3, counter.steps);
    }

    [Fact]
    public void DrawablesAreDrawnInDrawOrderAndOnlyWhileActive()
    {
        using var host = new HeadlessHost();
        var back = new GameObject("back").AddComponent<Box>();
        back.order = 5;
        var front = new GameObject("front").AddComponent<Box>();
        front.order = -1;
        var hidden = new GameObject("hidden").AddComponent<Box>();
        hidden.gameObject.SetActive(false);
        host.World.ClearColor = new Color(0.1f, 0.2f, 0.3f);
        host.Step();

        var frame = host.Renderer.LastFrame;
        Assert.Equal(new DrawCommand.Clear(new Color(0.1f, 0.2f, 0.3f)), frame[0]);
        Assert.Equal(["front", "back"], frame.OfType<DrawCommand.Text>().Select(t => t.Value));
    }

    [Fact]
    public void ARegisteredSystemStopsRunningWhenItsRegistrationIsDisposed()
    {
        using var host = new HeadlessHost();
        var runs = 0;
        var registration = EngineLoop.Register(FrameStage.Tweens, () => runs++);
        host.Step(2);
        registration.Dispose();
        host.Step(2);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void SystemsMayAddAndRemoveSystemsWhileTheirStageRuns()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        IDisposable? second = null;
        var added = false;
        EngineLoop.Register(FrameStage.EarlyUpdate, () =>
        {
            log.Add("first");
            second?.Dispose();
            if (!added) EngineLoop.Register(FrameStage.EarlyUpdate, () => log.Add("added"));
            added = true;
        });
        second = EngineLoop.Register(FrameStage.EarlyUpdate, () => log.Add("second"));
        host.Step(2);
        Assert.Equal(["first", "first", "added"], log);
    }

    [Fact]
    public void HiddenObjectsAndComponentsWithoutFrameWorkAreNotWalkedByTheFrame()
    {
        using var host = new HeadlessHost();
        var pool = new GameObject("pool");
        pool.SetActive(false);
        var hidden = new List<Ticking>();
        for (var i = 0; i < 1000; i++)
        {
            var tile = new GameObject("tile" + i);
            tile.transform.SetParent(pool.transform);
            hidden.Add(tile.AddComponent<Ticking>());
            new GameObject("idle" + i).AddComponent<Idle>();
        }
        host.Step();
        var lists = host.World.frameComponents;
        int[] Walked() => [lists.update.Count, lists.lateUpdate.Count, lists.fixedUpdate.Count, lists.drawables.Count];
        Assert.Equal([0, 0, 0, 0], Walked());

        for (var i = 0; i < 3; i++) hidden[i].transform.SetParent(null);
        host.Step(2);
        Assert.Equal([3, 3, 3, 3], Walked());
        Assert.All(hidden.Take(3), t => Assert.Equal((2, 2), (t.updates, t.lateUpdates)));
        Assert.All(hidden.Skip(3), t => Assert.Equal(0, t.updates));

        for (var i = 0; i < 3; i++) hidden[i].transform.SetParent(pool.transform);
        host.Step();
        Assert.Equal([0, 0, 0, 0], Walked());
        Assert.All(hidden.Take(3), t => Assert.Equal(2, t.updates));
    }

    [Fact]
    public void AComponentSwitchedOffAndOnBetweenFramesKeepsItsPlaceAndOneSwitchedOffDuringUpdateMissesItsTurn()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var (a, b, c) = (Ordered.On("a", log), Ordered.On("b", log), Ordered.On("c", log));
        host.Step();
        log.Clear();

        b.enabled = false;
        b.enabled = true;
        host.Step();
        Assert.Equal(["a", "b", "c"], log);

        log.Clear();
        a.onUpdate = () => c.enabled = false;
        host.Step();
        Assert.Equal(["a", "b"], log);
    }

    private sealed class Staged : Component, IDrawable
    {
        public List<string> log = new();

        public int drawOrder => 0;

        public void Draw(IRenderer renderer) => log.Add(name + ".Draw");

        public override void Start()
        {
            StartRoutine(EveryFrame());
            StartRoutine(AtEndOfFrame());
        }

        public override void Update() => log.Add(name + ".Update");

        public override void LateUpdate() => log.Add(name + ".LateUpdate");

        public override void FixedUpdate() => log.Add(name + ".FixedUpdate");

        public override void OnDestroy() => log.Add(name + ".OnDestroy");

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                log.Add(name + ".routine");
            }
        }

        private IEnumerator AtEndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.instance;
                log.Add(name + ".endOfFrame");
            }
        }
    }

    private sealed class Ticking : Component, IDrawable
    {
        public int updates, lateUpdates;

        public int drawOrder => 0;

        public void Draw(IRenderer renderer) { }

        public override void Update() => updates++;

        public override void LateUpdate() => lateUpdates++;

        public override void FixedUpdate() { }
    }

    private sealed class Idle : Component
    {
        public override void Awake() { }
    }

    private sealed class Ordered : Component
    {
        public List<string> log = new();
        public Action? onUpdate;

        public static Ordered On(string name, List<string> log)
        {
            var o = new GameObject(name).AddComponent<Ordered>();
            o.log = log;
            return o;
        }

        public override void Update()
        {
            log.Add(name);
            onUpdate?.Invoke();
        }
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        public List<float> deltas = new();

        public override void FixedUpdate()
        {
            steps++;
            deltas.Add(FrameTime.deltaTime);
        }
    }

    private sealed class Box : Component, IDrawable
    {
        public int order;

        public int drawOrder => order;

        public void Draw(IRenderer renderer) => renderer.DrawText(name, default, 10, Color.white);
    }
}
