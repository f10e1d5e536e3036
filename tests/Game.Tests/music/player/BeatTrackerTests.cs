/*
 * Checks how BeatTracker turns a stream of per-frame flux values into beats. Tests for evaluation
 * feed flux through TrackBeat, where the feeding thread matters: from the creating thread an
 * evaluation goes to the tracker's own thread and has to be waited for, while from another thread
 * it runs inline. The first evaluation comes at frame 320 and the next ones follow every 20
 * frames. The remaining tests place beats with AddBeat, without an evaluation, and check bpm,
 * filling at both ends and the lookups on exact frames.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class BeatTrackerTests
{
    /// <summary>
    /// At 30 frames a second, a spacing of n frames means 1800 / n bpm, so 15 gives 120, 18 gives
    /// 100 and 12 gives 150.
    /// </summary>
    private const float FrameLength = 1f / 30f;

    /// <summary>Flux of a click track: a peak every <paramref name="spacing"/> frames.</summary>
    private static float Pulse(int frame, int spacing) => frame % spacing == 3 ? 20f : frame % spacing == 4 ? -20f : 0f;

    /// <summary>Feeds frames from a thread other than the tracker's creator, so each evaluation runs inline.</summary>
    private static void FeedOffMain(BeatTracker tracker, int from, int to, Func<int, float> flux)
    {
        var worker = new Thread(() =>
        {
            for (var i = from; i < to; i++) tracker.TrackBeat(flux(i), i);
        });
        worker.Start();
        // Joining means that every evaluation has finished by the time this returns, so callers
        // can assert without waiting on the tracker.
        worker.Join();
    }

    /// <summary>
    /// Places beats directly, in the order given, so a test depends on no evaluation. The caller
    /// owns the tracker and must dispose it to end its thread.
    /// </summary>
    private static BeatTracker WithBeats(params (int index, float length)[] beats)
    {
        var tracker = new BeatTracker();
        tracker.Init(FrameLength);
        foreach (var (index, length) in beats) tracker.AddBeat(index, length);
        return tracker;
    }

    [Fact]
    public void NoEvaluationRunsAndNoBeatExistsBeforeFrame320()
    {
        // The upper bound is exclusive, so frame 319 is the last one fed and the first evaluation
        // point is just missed. With no beats, index lookups give 0 and beat lookups give the
        // default value instead of failing.
        using var tracker = new BeatTracker();
        tracker.Init(FrameLength);
        FeedOffMain(tracker, 0, 320, i => Pulse(i, 15));

        Assert.Equal(0, tracker.CurrentBeatLength);
        Assert.Empty(tracker.beatIndices);
        Assert.Equal(0, tracker.NextBeatIndex(100));
        Assert.Equal(0, tracker.PrevBeatIndex(100));
        Assert.Equal(default, tracker.NextBeat(100));
        Assert.Equal(0f, tracker.BeatTime(100.5f));
    }

    [Theory]
    [InlineData(15, 120f, false)]
    [InlineData(18, 100f, false)]
    [InlineData(12, 150f, false)]
    [InlineData(15, 120f, true)]
    [InlineData(18, 100f, true)]
    public void APulseTrainSettlesOnItsSpacingAndBpm(int spacing, float bpm, bool onEvaluationThread)
    {
        using var tracker = new BeatTracker();
        tracker.Init(FrameLength);
        if (onEvaluationThread)
        {
            // Fed from its creating thread, the tracker wakes its own thread at each evaluation point; waiting for
            // it there keeps the test independent of how fast that thread is.
            var requested = tracker.EvaluationsRun;
            for (var i = 0; i < 1600; i++)
            {
                tracker.TrackBeat(Pulse(i, spacing), i);
                if (i > 310 && i % 20 == 0) Assert.True(tracker.WaitForEvaluations(++requested, 10_000));
            }
        }
        else FeedOffMain(tracker, 0, 1600, i => Pulse(i, spacing));

        // The current beat length is held in quarter frames: a spacing of 15 reads as 60, while
        // each beat's own length below is 15 again.
        Assert.Equal(spacing * 4, tracker.CurrentBeatLength);
        // Beats before frame 800 are left out, since the tracker may still be settling there. The
        // count check keeps the loop and the two checks after it from passing on an empty list.
        var settled = tracker.beatIndices.Where(i => i >= 800).ToList();
        Assert.True(settled.Count > 10);
        for (var k = 1; k < settled.Count; k++) Assert.Equal(spacing, settled[k] - settled[k - 1]);
        Assert.All(settled, i => Assert.Equal(bpm, tracker.beats[i].bpm));
        Assert.All(settled, i => Assert.Equal(spacing, tracker.beats[i].length));
    }

    [Fact]
    public void AnEvaluationKeepsItsSnapshotWhileTheMainThreadFeedsOnPastTheNextEvaluationPoint()
    {
        using var tracker = new BeatTracker();
        tracker.Init(FrameLength);
        using var release = new ManualResetEventSlim(false);
        using var holding = new ManualResetEventSlim(false);
        float[]? seen = null;
        // The probe runs inside the evaluation, so blocking in it holds that evaluation open. Only
        // the first call is captured; a later evaluation returns at once. The wait has a time
        // limit so that a failing test cannot hang the tracker's thread.
        tracker.evaluationProbe = signal =>
        {
            if (seen != null) return;
            holding.Set();
            release.Wait(10_000);
            // Cloned only after the release, so anything the later frames had overwritten would
            // show up in the copy.
            seen = (float[])signal.Clone();
        };

        // Each flux value equals its frame number, which lets the captured window name the frames
        // it holds. The later frames are fed as negative numbers, so a single one leaking in would
        // break the comparison.
        for (var i = 0; i <= 320; i++) tracker.TrackBeat(i, i);
        Assert.True(holding.Wait(10_000));
        // A long frame: 30 more frames, past the evaluation point at 340, while the evaluation of 320 is held.
        for (var i = 321; i <= 350; i++) tracker.TrackBeat(-i, i);
        release.Set();
        Assert.True(tracker.WaitForEvaluations(1, 10_000));

        // The evaluation of frame 320 saw frames 11..320, oldest first, untouched by the later frames.
        Assert.Equal(Enumerable.Range(11, 310).Select(i => (float)i), seen!);
    }

    [Fact]
    public void AFailedEvaluationIsLoggedAndTheThreadCarriesOn()
    {
        var sink = new RecordingConsoleSink();
        using var scope = EngineConsole.Override(sink);
        using var tracker = new BeatTracker();
        tracker.Init(FrameLength);
        tracker.evaluationProbe = _ => throw new InvalidOperationException("probe");

        for (var i = 0; i <= 320; i++) tracker.TrackBeat(Pulse(i, 15), i);
        // A failed evaluation counts as run, so this wait also ends after a throw. The probe may
        // be removed only then: any earlier and frame 320 could succeed, leaving no failure to
        // count.
        Assert.True(tracker.WaitForEvaluations(1, 10_000));
        tracker.evaluationProbe = null;
        for (var i = 321; i <= 340; i++) tracker.TrackBeat(Pulse(i, 15), i);
        Assert.True(tracker.WaitForEvaluations(2, 10_000));

        Assert.Equal(1, tracker.FailedEvaluations);
        Assert.True(sink.Contains("BeatTracker: evaluation failed: probe"));
        // The evaluation at frame 340 ran without the probe and found a length, which shows that
        // the thread outlived the exception.
        Assert.True(tracker.CurrentBeatLength > 0);
    }

    [Fact]
    public void AFailedInlineEvaluationDoesNotEndTheAnalysingThread()
    {
        var sink = new RecordingConsoleSink();
        using var scope = EngineConsole.Override(sink);
        using var tracker = new BeatTracker();
        tracker.Init(FrameLength);
        tracker.evaluationProbe = _ => throw new InvalidOperationException("inline probe");

        // An exception escaping the worker thread would end the whole test process, so reaching
        // the asserts is already part of the check.
        FeedOffMain(tracker, 0, 400, i => Pulse(i, 15));

        // Frames 0 to 399 cover the evaluation points 320, 340, 360 and 380, and each of them
        // fails once.
        Assert.Equal(4, tracker.FailedEvaluations);
        Assert.True(sink.Contains("inline probe"));
    }

    [Fact]
    public void DisposeEndsTheEvaluationThread()
    {
        // Disposed by hand, not by a using, because the state after disposal is what is tested.
        var tracker = new BeatTracker();
        tracker.Dispose();
        Assert.True(tracker.WaitForThreadEnd(5_000));
        // Feeding a disposed tracker from its own thread no longer wakes anything and does not fail.
        for (var i = 0; i <= 340; i++) tracker.TrackBeat(1f, i);
    }

    [Fact]
    public void BpmComesFromTheSpacingOnceSixBeatsExist()
    {
        using var tracker = WithBeats((0, 10f), (15, 10f), (30, 10f), (45, 10f), (60, 10f), (75, 10f), (90, 10f));

        // The first five take their bpm from the given length (10 frames → 180), later ones from the spacing (15 → 120).
        Assert.Equal(180f, tracker.beats[60].bpm);
        Assert.Equal(120f, tracker.beats[75].bpm);
        Assert.Equal(120f, tracker.beats[90].bpm);
        // Only the bpm follows the spacing; the beat keeps the length it was given.
        Assert.Equal(10f, tracker.beats[90].length);
    }

    [Fact]
    public void BpmIsNeverAbove199()
    {
        using var tracker = new BeatTracker();
        // With frames of one millisecond, 15 frames last 0.015 s, which would be 4000 bpm, so each
        // beat has to hit the cap.
        tracker.Init(0.001f);
        for (var k = 0; k < 8; k++) tracker.AddBeat(100 + k * 15, 15f);
        tracker.FillStart();
        tracker.FillEnd(300);

        // Makes sure both fills really added beats outside 100 to 205, so that the cap is checked
        // on filled beats as well as on those from AddBeat.
        Assert.True(tracker.beatIndices[0] < 100 && tracker.beatIndices[^1] > 205);
        Assert.All(tracker.beats.Values, beat => Assert.Equal(199f, beat.bpm));
    }

    [Fact]
    public void FillStartKeepsBeatsFromTheFirstOfTheCommonLengthAndFillsBackToFrameZero()
    {
        // The common length is 16, first seen at frame 55, so the beat at 40 is dropped. Filling
        // steps back from 55 to 39, 23 and 7, and stops because the next step would be below zero.
        using var tracker = WithBeats((40, 15f), (55, 16f), (71, 16f), (87, 16f), (103, 16f));

        tracker.FillStart();

        Assert.Equal([7, 23, 39, 55, 71, 87, 103], tracker.beatIndices);
        Assert.False(tracker.beats.ContainsKey(40));
        // The filled beats' bpm is not rounded: 60 / (16 × 1/30) = 112.5.
        var filled = tracker.beats[23];
        Assert.Equal((16f, 23), (filled.length, filled.index));
        Assert.Equal(112.5f, filled.bpm, 3);
    }

    [Fact]
    public void FillStartRoundsHalfFramesToEven()
    {
        // Half frames are exact in binary, so the rounding rule alone decides the result. A
        // further step back would land on 0, where no beat is added.
        using var tracker = WithBeats((10, 2.5f), (12, 2.5f));
        tracker.FillStart();
        // 10 − 2.5 = 7.5 → 8, 5 → 5, 2.5 → 2.
        Assert.Equal([2, 5, 8, 10, 12], tracker.beatIndices);
    }

    [Fact]
    public void FillEndExtendsAtTheLastSpacingShortOfTheEnd()
    {
        using var tracker = WithBeats((47, 6f), (53, 6f), (59, 6f), (65, 6f));
        tracker.FillEnd(100);
        // (100 − 65) / 6 = 5 steps, of which the first four are added.
        Assert.Equal([47, 53, 59, 65, 71, 77, 83, 89], tracker.beatIndices);
    }

    [Theory]
    [InlineData(5, 10, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(11, 25, 10)]
    [InlineData(25, 25, 10)]
    [InlineData(40, 40, 25)]
    [InlineData(50, 40, 40)]
    public void NextAndPreviousBeatsByBinarySearch(int index, int next, int previous)
    {
        // Next includes a beat at the index itself, while previous is strictly earlier: 25 gives
        // 25 and 10. Outside the beats both clamp to the nearest end, so 5 gives 10 twice and 50
        // gives 40 twice.
        using var tracker = WithBeats((10, 15f), (25, 15f), (40, 15f));
        Assert.Equal(next, tracker.NextBeatIndex(index));
        Assert.Equal(previous, tracker.PrevBeatIndex(index));
        Assert.Equal(next, tracker.NextBeat(index).index);
        Assert.Equal(previous, tracker.PrevBeat(index).index);
    }

    [Theory]
    [InlineData(25f, 1f)]
    [InlineData(25.5f, 0.5f / 15f)]
    [InlineData(32.5f, 0.5f)]
    [InlineData(5f, 0f)]
    [InlineData(60f, 0f)]
    public void BeatTimeIsThePositionWithinTheCurrentBeat(float index, float expected)
    {
        // A frame exactly on a beat counts as the end of the beat before it: (25 − 10) / 15 = 1,
        // not 0. Halfway, 32.5 gives 7.5 / 15 = 0.5. Before the first beat and after the last the
        // result is 0.
        using var tracker = WithBeats((10, 15f), (25, 15f), (40, 15f));
        Assert.Equal(expected, tracker.BeatTime(index), 4);
    }

    [Fact]
    public void InitClearsBeatsAndState()
    {
        using var tracker = new BeatTracker();
        tracker.Init(FrameLength);
        FeedOffMain(tracker, 0, 700, i => Pulse(i, 15));
        // Without this check the asserts after the second Init could pass on a tracker that never
        // had any beats.
        Assert.NotEmpty(tracker.beatIndices);

        tracker.Init(FrameLength);

        Assert.Empty(tracker.beatIndices);
        Assert.Equal(0, tracker.CurrentBeatLength);
        Assert.Equal(0f, tracker.Sync);
    }
}
