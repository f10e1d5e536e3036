/*
 * Checks when routines started on a component resume, and how they end. Make builds a headless
 * host and an owner component; a test starts an iterator on the owner, steps the host frame by
 * frame and reads a log that the iterator writes. Since the first step runs inside StartRoutine,
 * the log already has entries before any frame has passed. The later tests stop, break or refuse a
 * routine and check its handle, its finally blocks and the console.
 */
using System.Collections;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.SceneGraph;

public class RoutineTests
{
    /// <summary>
    /// An empty component, needed because StartRoutine is called on a component.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The caller owns the returned host and disposes it with a using declaration. The tuple's Host
    /// element is the HeadlessHost, not the component class of the same name.
    /// </summary>
    private static (HeadlessHost Host, Host Owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// Writes one entry before the wait and one after it, so a log of two entries means that the
    /// routine has resumed.
    /// </summary>
    private static IEnumerator Marks(List<string> log, object? wait, string after = "resumed")
    {
        log.Add("started");
        yield return wait;
        log.Add(after);
    }

    /// <summary>A wait (clock and seconds), frame lengths to run, the time scale, and the 1-based frame it must resume on.</summary>
    public static TheoryData<string, float, double[], float, int> Waits => new()
    {
        { "frame", 0, [1 / 60.0, 1 / 60.0], 1, 1 },
        { "scaled", 0.1f, Repeat(1 / 60.0, 10), 1, 6 },       // 6 frames make 0.1 s
        { "scaled", 0.1f, Repeat(1 / 60.0, 15), 0.5f, 12 },   // half speed: twice the frames
        { "scaled", 0.35f, [5, 1 / 60.0, 1 / 60.0], 1, 2 },   // the 5 s hitch counts as 1/3 s only
        { "real", 0.1f, Repeat(1 / 60.0, 10), 0.5f, 6 },
        { "real", 0.1f, Repeat(1 / 60.0, 10), 0, 6 },
        { "real", 1f, [5, 1 / 60.0], 1, 1 },                  // the hitch counts in full
    };

    private static double[] Repeat(double v, int n) => Enumerable.Repeat(v, n).ToArray();

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitsResumeOnTheirClock(string clock, float seconds, double[] frames, float scale, int resumeFrame)
    {
        var (host, owner) = Make();
        using var _ = host;
        FrameTime.timeScale = scale;
        // A hair under the exact figure, so float rounding of 1/60 sums cannot move the expected frame.
        var s = seconds - 1e-4f;
        // A plain null stands for the "frame" rows, whose seconds value is not used.
        object? yielded = clock switch
        {
            "scaled" => new WaitForSeconds(s),
            "real" => new WaitForSecondsRealtime(s),
            _ => null,
        };
        var log = new List<string>();
        owner.StartRoutine(Marks(log, yielded));
        Assert.Equal(["started"], log); // the first step runs at once

        // Zero means not resumed yet, which is why frames are counted from 1. A routine that does
        // not resume leaves 0 and fails the comparison.
        var resumedAt = 0;
        for (var i = 0; i < frames.Length && resumedAt == 0; i++)
        {
            // Runs one frame of the given length. For 0.35 s with a 5 s first frame, the scaled
            // clock has 0.333 after frame 1 and 0.35 after frame 2, so the wait ends on frame 2.
            host.StepSeconds(frames[i]);
            if (log.Count == 2) resumedAt = i + 1;
        }
        Assert.Equal(resumeFrame, resumedAt);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("until")]
    [InlineData("while")]
    public void ARoutineStartedDuringUpdateResumesOnTheNextFrameNotLaterInTheSameOne(string wait)
    {
        var (host, owner) = Make();
        using var _ = host;
        var starter = owner.gameObject.AddComponent<StartsInUpdate>();
        // Both conditions are met from the start, so nothing but the rule about the next frame can
        // hold the routine back.
        starter.wait = wait switch
        {
            "until" => new WaitUntil(() => true),
            "while" => new WaitWhile(() => false),
            _ => null,
        };
        host.Step(3);
        // A resume later in the starting frame would log "resume 1". The third frame shows that
        // nothing more is written.
        Assert.Equal(["start 1", "resume 2"], starter.log);
    }

    private sealed class StartsInUpdate : Component
    {
        public object? wait;
        public List<string> log = new();

        public override void Update()
        {
            // The check on the frame number makes Update start a single routine, although it runs
            // in all three frames.
            if (FrameTime.frameCount == 1) StartRoutine(Run());
        }

        private IEnumerator Run()
        {
            log.Add("start " + FrameTime.frameCount);
            yield return wait;
            log.Add("resume " + FrameTime.frameCount);
        }
    }

    [Fact]
    public void ScaledWaitNeverEndsWhileTimeIsFrozen()
    {
        var (host, owner) = Make();
        using var _ = host;
        FrameTime.timeScale = 0;
        var log = new List<string>();
        var handle = owner.StartRoutine(Marks(log, new WaitForSeconds(0.01f)));
        // Many frames pass, yet none adds scaled time, so even a wait of 0.01 s stays open.
        host.Step(120);
        Assert.False(handle.isDone);
        FrameTime.timeScale = 1;
        // The same handle finishes once time runs again, so the wait was held and not dropped.
        host.Step(2);
        Assert.True(handle.isDone);
    }

    [Fact]
    public void UntilAndWhileCheckTheirConditionOnLaterFrames()
    {
        var (host, owner) = Make();
        using var _ = host;
        // Both conditions read this one captured variable, so a later change to it is seen by the
        // waiting routines.
        var flag = true;
        var log = new List<string>();
        owner.StartRoutine(Marks(log, new WaitUntil(() => flag), "until"));
        owner.StartRoutine(Marks(log, new WaitWhile(() => flag), "while"));
        Assert.Equal(["started", "started"], log); // a condition already true still waits for a later frame
        host.Step();
        Assert.Equal(["started", "started", "until"], log);
        // The flag is still true in these frames, so the second routine must stay where it is.
        host.Step(3);
        flag = false;
        host.Step();
        Assert.Equal(["started", "started", "until", "while"], log);
    }

    [Fact]
    public void EndOfFrameResumesAfterDrawingOfTheSameFrame()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        // One frame is drawn before the routine starts, so a resume ahead of the drawing in frame
        // 2 would read a count of 1, not 2.
        host.Step();
        var drawnBefore = -1;
        IEnumerator Routine()
        {
            yield return WaitForEndOfFrame.instance;
            drawnBefore = host.Renderer.FrameCount;
            log.Add("end " + FrameTime.frameCount);
            // A second wait begun at the end of frame 2 must last until the end of frame 3 and not
            // finish at once.
            yield return WaitForEndOfFrame.instance;
            log.Add("end " + FrameTime.frameCount);
        }
        owner.StartRoutine(Routine());
        host.Step(2);
        Assert.Equal(["end 2", "end 3"], log);
        Assert.Equal(2, drawnBefore);
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParentAndWaitingOnAHandleWaitsForItsEnd()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner(string tag, int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                log.Add(tag + i);
                yield return null;
            }
        }
        IEnumerator Outer()
        {
            log.Add("outer");
            // Yields the bare iterator, which runs as part of the outer routine; the later yield
            // waits on a handle of a separate routine instead.
            yield return Inner("a", 2);
            log.Add("after a");
            yield return owner.StartRoutine(Inner("b", 2));
            log.Add("after b");
        }
        var handle = owner.StartRoutine(Outer());
        // The inner iterator's first step also runs within StartRoutine, before any frame.
        Assert.Equal(["outer", "a0"], log);
        host.Step(5);
        Assert.Equal(["outer", "a0", "a1", "after a", "b0", "b1", "after b"], log);
        Assert.True(handle.isDone);
    }

    /// <summary>
    /// These words are matched in the test's switch and in Inner. A word without a matching case
    /// would stop nothing, and the check that the routine is done would fail.
    /// </summary>
    public static TheoryData<string> StopWays => new() { "handle", "name", "all", "deactivate parent", "destroy", "from inside" };

    [Theory]
    [MemberData(nameof(StopWays))]
    public void EveryWayOfStoppingRunsTheFinallyBlocksInnermostFirst(string way)
    {
        var (host, owner) = Make();
        using var _ = host;
        var parent = new GameObject("parent");
        owner.transform.SetParent(parent.transform);
        var log = new List<string>();
        RoutineHandle? self = null;
        IEnumerator Inner()
        {
            try
            {
                while (true)
                {
                    // StartRoutine runs the first step before its result is assigned, so self is
                    // still null then. Waiting for frame 2 makes sure that the handle is set.
                    if (way == "from inside" && FrameTime.frameCount == 2) owner.StopRoutine(self);
                    yield return null;
                    log.Add("tick");
                }
            }
            finally { log.Add("inner finally"); }
        }
        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { log.Add("outer finally"); }
        }
        // A second routine on the same owner shows how far each way of stopping reaches.
        var other = owner.StartRoutine("other", Other(log));
        self = owner.StartRoutine("mine", Outer());
        host.Step();

        switch (way)
        {
            case "handle": owner.StopRoutine(self); break;
            case "name": owner.StopRoutine("mine"); break;
            case "all": owner.StopAllRoutines(); break;
            // The owner sits below this parent, so its routines must stop although its own object
            // was not the one switched off.
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": GameObject.Destroy(owner.gameObject); break;
            case "from inside": break;
        }
        host.Step(3);

        Assert.True(self.isDone);
        // Drops "other finally" by its prefix; "outer finally" does not start with "other" and
        // stays in.
        Assert.Equal(["inner finally", "outer finally"], log.Where(l => l.Contains("finally") && !l.StartsWith("other")));
        // The first frame gives one tick. Stopping from inside happens after the tick of frame 2,
        // so two are allowed, while a routine that ran on would reach four.
        Assert.True(log.Count(l => l == "tick") <= 2);
        // These three act on the whole component or its object; the handle, the name and the stop
        // from inside must leave the other routine running.
        var othersStopped = way is "all" or "deactivate parent" or "destroy";
        Assert.Equal(othersStopped, other.isDone);
    }

    private static IEnumerator Other(List<string> log)
    {
        try
        {
            while (true) yield return null;
        }
        finally { log.Add("other finally"); }
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEndedWithItsFinallyBlocks()
    {
        var (host, owner) = Make();
        using var _ = host;
        var console = new RecordingConsoleSink();
        // Takes a second name because _ is a real variable here and already holds the host.
        using var __ = EngineConsole.Override(console);
        var log = new List<string>();
        IEnumerator Failing()
        {
            try
            {
                // Moves the throw out of StartRoutine and into a frame, so the error comes up
                // while the host is stepping.
                yield return null;
                throw new InvalidOperationException("broken step");
            }
            finally { log.Add("finally"); }
        }
        var handle = owner.StartRoutine(Failing());
        // The exception must not escape from here, or the test would end before its assertions.
        host.Step(2);
        Assert.True(handle.isDone);
        Assert.Equal(["finally"], log);
        Assert.True(console.Contains("broken step"));
    }

    [Fact]
    public void DisablingTheComponentDoesNotStopItsRoutines()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        var handle = owner.StartRoutine(Marks(log, null));
        // Disabling the component differs from deactivating its object, which does end routines.
        owner.enabled = false;
        host.Step();
        Assert.True(handle.isDone);
        Assert.Equal(["started", "resumed"], log);
    }

    [Fact]
    public void ARoutineCannotStartOnAnInactiveObject()
    {
        var (host, owner) = Make();
        using var _ = host;
        var console = new RecordingConsoleSink();
        using var __ = EngineConsole.Override(console);
        owner.gameObject.SetActive(false);
        var log = new List<string>();
        var handle = owner.StartRoutine(Marks(log, null));
        // The caller still gets a handle, already done, and the empty log shows that not even the
        // first step ran.
        Assert.True(handle.isDone);
        Assert.Empty(log);
        Assert.True(console.Contains("inactive"));
    }
}
