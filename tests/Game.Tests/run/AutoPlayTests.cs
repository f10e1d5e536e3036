/*
 * Plays whole runs with auto play and requires each to finish with three stars, only perfect taps
 * and the music in step with the clock. The abstract base holds the work: Frames gives the frame
 * times, Play steps the rig until the run ends, and AssertPerfectRun judges the result. The
 * derived classes only choose a road, generated or built in, and a frame-time mode. A rig has to
 * be prepared before it is handed to AssertPerfectRun, which starts the run itself.
 */
using TempoTrail.Engine.Core;
using Xunit.Abstractions;

namespace TempoTrail.Game.Tests.Run;

/// <summary>
/// Auto play over whole runs at several frame rates and with jittered frames: every tap perfect, three stars, and
/// the heard music kept the lead ahead of the clock. The figures (start, largest sync error) go to the test output.
/// </summary>
public abstract class AutoPlayRuns
{
    private readonly ITestOutputHelper output;

    protected AutoPlayRuns(ITestOutputHelper output) => this.output = output;

    /// <summary>The frame-time scripts: a steady rate, or 60 frames a second jittered by up to 30 %.</summary>
    public static Func<double> Frames(string mode, int seed = 11)
    {
        // A name not listed falls to the jittered script, 11.7 to 21.7 ms a frame. Its generator
        // is created once per call and kept by the returned function, so the same seed replays the
        // same frame times.
        switch (mode)
        {
            case "30": return () => 1.0 / 30;
            case "60": return () => 1.0 / 60;
            case "144": return () => 1.0 / 144;
            default:
                var random = new RandomStream(seed);
                return () => (1.0 / 60) * (1 + random.Range(-0.3f, 0.3f));
        }
    }

    /// <summary>One auto-played run to its end; the clock of every tap, and the largest sync error seen.</summary>
    internal static (List<double> Taps, double MaxSync) Play(RunRig rig, Func<double> frame, double maxSeconds)
    {
        // Set before the tap that starts the run, so the first turn is already played
        // automatically.
        rig.Runner.isAutoPlay = true;
        rig.Tap(frame());
        // Filled from tapOffsetList, so the values are tap offsets in seconds; the report
        // multiplies them by 1000.
        var taps = new List<double>();
        var seenTurns = 0;
        var maxSync = 0.0;
        // The wait for the music counts as part of the run, otherwise the loop would end before
        // the start. The limit is simulated time, summed from the frame times, and ends a run that
        // never finishes.
        for (var t = 0.0; t < maxSeconds && (rig.Runner.isStart || rig.Runner.IsWaitingForMusic); )
        {
            var dt = frame();
            rig.Frame(dt);
            t += dt;
            // Sync is measured only while the runner is really running, not during the wait for
            // the music or once waitForDie is set.
            if (rig.Runner.isStart && !rig.Runner.waitForDie) maxSync = Math.Max(maxSync, Math.Abs(rig.SyncError));
            // One frame may judge more than one tap, so the entries added since the last frame are
            // all copied.
            var judged = rig.Runner.tapOffsetList.Count;
            while (seenTurns < judged) taps.Add(rig.Runner.tapOffsetList[seenTurns++]);
        }
        return (taps, maxSync);
    }

    private protected void AssertPerfectRun(RunRig rig, string mode, double maxSeconds)
    {
        var (taps, maxSync) = Play(rig, Frames(mode), maxSeconds);
        var runner = rig.Runner;
        // Written before the assertions, so a failing run still leaves its figures. DefaultIfEmpty
        // lets Min and Max work when no tap was judged.
        output.WriteLine($"{mode}: {taps.Count} taps, offsets {taps.DefaultIfEmpty().Min() * 1000:0.0}..{taps.DefaultIfEmpty().Max() * 1000:0.0} ms, largest sync error {maxSync * 1000:0.000} ms");
        Assert.True(runner.isCompleted, mode + ": the run did not finish (clock " + runner.elapsedTime + ")");
        Assert.Equal(3, runner.star);
        Assert.Equal(rig.Turns.Count, taps.Count);
        Assert.Equal(rig.Turns.Count, runner.perfectCount);
        // The limit is 2 ms, far below the shortest steady frame of 6.9 ms, so being one frame out
        // of step fails.
        Assert.True(maxSync <= 0.002, mode + ": sync error " + maxSync);
    }
}

public sealed class AutoPlayFixtureTests(ITestOutputHelper output) : AutoPlayRuns(output)
{
    [Theory]
    [InlineData("30")]
    [InlineData("60")]
    [InlineData("144")]
    [InlineData("jitter")]
    public void AutoPlayFinishesAGeneratedRoadPerfectly(string mode)
    {
        using var rig = new RunRig();
        // Turns every 0.6 s from 1.5 s up to 40 s, with jumps at the three listed indices, in a
        // song of 42 s. The limit of 60 s leaves room for the start.
        rig.Prepare(RunRig.Steps(RunRig.Times(1.5f, 40f, 0.6f), 7, 19, 40), 42f);
        AssertPerfectRun(rig, mode, 60);
    }

    // Four minutes of 1/144 s frames: a float clock or position would drift 14-50 ms from the music over them.
    [Theory]
    [InlineData("30")]
    [InlineData("60")]
    [InlineData("144")]
    public void AFourMinuteRoadKeepsTheMusicTheLeadAheadOfTheClock(string mode)
    {
        using var rig = new RunRig();
        rig.Prepare(RunRig.Steps(RunRig.Times(1.5f, 238f, 0.6f), 30, 200, 350), 240f);
        AssertPerfectRun(rig, mode, 300);
    }

    [Fact]
    public void TheSameSeedAndScriptGiveTheSameTrace()
    {
        // Each call builds its own rig with the same two seeds, one for the game and one for the
        // frame times. The traces are compared as exact doubles, so any other source of chance or
        // state shared between the runs would show.
        List<double> Trace()
        {
            using var rig = new RunRig(seed: 9);
            rig.Prepare(RunRig.Steps(RunRig.Times(1.5f, 20f, 0.55f), 5), 22f);
            return Play(rig, Frames("jitter", seed: 4), 40).Taps;
        }

        Assert.Equal(Trace(), Trace());
    }
}

public sealed class AutoPlayBuiltIn30Tests(ITestOutputHelper output) : AutoPlayRuns(output)
{
    /// <summary>
    /// The other built-in classes read this same list, so an id added to it is played in all four
    /// modes.
    /// </summary>
    public static TheoryData<string> Tracks() => new(Flow.GameHarness.BuiltInIds);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void At30(string id)
    {
        using var rig = new RunRig();
        rig.PrepareBuiltIn(id);
        AssertPerfectRun(rig, "30", 400);
    }
}

/// <summary>
/// The same tracks at 60 frames a second, with the limit of 400 simulated seconds the other
/// built-in classes use.
/// </summary>
public sealed class AutoPlayBuiltIn60Tests(ITestOutputHelper output) : AutoPlayRuns(output)
{
    [Theory]
    [MemberData(nameof(AutoPlayBuiltIn30Tests.Tracks), MemberType = typeof(AutoPlayBuiltIn30Tests))]
    public void At60(string id)
    {
        using var rig = new RunRig();
        rig.PrepareBuiltIn(id);
        AssertPerfectRun(rig, "60", 400);
    }
}

/// <summary>
/// The shortest frames of the set, so here rounding errors have the most steps to add up over.
/// </summary>
public sealed class AutoPlayBuiltIn144Tests(ITestOutputHelper output) : AutoPlayRuns(output)
{
    [Theory]
    [MemberData(nameof(AutoPlayBuiltIn30Tests.Tracks), MemberType = typeof(AutoPlayBuiltIn30Tests))]
    public void At144(string id)
    {
        using var rig = new RunRig();
        rig.PrepareBuiltIn(id);
        AssertPerfectRun(rig, "144", 400);
    }
}

/// <summary>
/// Frames keeps its default seed here, so the tracks all meet the same sequence of uneven frames.
/// </summary>
public sealed class AutoPlayBuiltInJitterTests(ITestOutputHelper output) : AutoPlayRuns(output)
{
    [Theory]
    [MemberData(nameof(AutoPlayBuiltIn30Tests.Tracks), MemberType = typeof(AutoPlayBuiltIn30Tests))]
    public void WithJitter(string id)
    {
        using var rig = new RunRig();
        rig.PrepareBuiltIn(id);
        AssertPerfectRun(rig, "jitter", 400);
    }
}
