/*
 * Checks the player's loading, its clock, its analysis and its events, stepping a PlayerRig by
 * hand at 1/60 s unless a test gives another frame time. Settings and handlers are put in place
 * before Load, because loading already analyses the start of the song and raises events. Analysis
 * either covers the whole clip on a worker thread (preAnalyze) or runs live, a fixed distance
 * ahead of the clock. The expected numbers follow from 1470 samples a frame at 44100 Hz, which is
 * 30 frames a second.
 */
using System.Collections.Concurrent;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class TambrelTests
{
    /// <summary>
    /// The samples beyond frames * 1470 form an incomplete frame, which totalFrames leaves out: one
    /// frame plus 300 samples still counts as 1.
    /// </summary>
    private static AudioClip Frames(int frames, int extraSamples = 0) =>
        AudioClip.Create("song", frames * 1470 + extraSamples, 1, 44100, new float[frames * 1470 + extraSamples]);

    /// <summary>
    /// At 120 bpm the clicks are 0.5 s or 15 frames apart. The fixed seed gives the same noise on
    /// each run.
    /// </summary>
    private static AudioClip ClickClip(double seconds, double bpm = 120) =>
        PlayerRig.Clip(new SyntheticClip(seconds).Clicks(bpm, seed: 11));

    /// <summary>
    /// Live analysis stops at lead + 325 - 1: 384 for a lead of 60, 334 for 10. A shorter clip caps
    /// it at its last frame, 199 of 200, and is then done. Pre-analysis goes to the end, 999. A
    /// clip with no whole frame still loads, with lastFrame 0 and the analysis done.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 60, false, 384, false)]
    [InlineData(1000, 0, 10, false, 334, false)]
    [InlineData(200, 0, 60, false, 199, true)]
    [InlineData(1000, 0, 60, true, 999, true)]
    [InlineData(1, 300, 60, false, 0, true)]
    [InlineData(0, 500, 60, false, 0, true)]
    public void TheSongIsLoadedOnceTheStartOfSongFramesAreAnalysed(int frames, int extra, int lead, bool preAnalyze,
        int lastFrame, bool done)
    {
        using var rig = new PlayerRig();
        rig.player.lead = lead;
        rig.player.preAnalyze = preAnalyze;
        var loaded = 0;
        rig.player.SongLoaded += () => loaded++;

        rig.Load(Frames(frames, extra));

        Assert.Equal(1, loaded);
        Assert.True(rig.player.songLoaded);
        Assert.Equal(frames, rig.player.totalFrames);
        Assert.Equal(lastFrame, rig.player.lastFrame);
        Assert.Equal(done, rig.player.analysisDone);
        Assert.Equal(1470f / 44100f, rig.player.frameLength, 6);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(60, 60)]
    [InlineData(5000, 1800)]
    public void LeadIsKeptBetweenOneAnd1800(int value, int expected)
    {
        using var rig = new PlayerRig();
        rig.player.lead = value;
        Assert.Equal(expected, rig.player.lead);
    }

    /// <summary>
    /// Play starts at 5 s, so the cases are a jump forward with a short and with a long frame, a
    /// jump back with a frame of 3 s, and a jump to the very start.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 10f)]
    [InlineData(0.5, 10f)]
    [InlineData(3.0, 1f)]
    [InlineData(1.0 / 60, 0f)]
    public void TheClockStaysWithinHalfAFrameOfTheClockSource(double frameSeconds, float seekTo)
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        rig.player.Play(null, false, 5f, 1, 0, 0, 0);
        rig.Step(3);

        rig.fake.time = seekTo;
        rig.host.StepSeconds(frameSeconds);

        // Read after the step, because the source has moved on during it. 735 samples are half a
        // frame of 1470.
        var position = rig.fake.timeSamples;
        Assert.InRange(rig.player.currentSample, position - 735, position + 735);
        Assert.Equal((int)(rig.player.currentSample / 1470), rig.player.currentFrame);
        Assert.InRange(rig.player.interpolation, 0f, 1f);
    }

    [Fact]
    public void FramesArriveOnceEachInOrderAfterTheUpdatesTiming()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        // Both handlers write to one list, so it shows their order relative to each other and not
        // only within one event.
        var log = new List<string>();
        rig.player.FrameUpdate += (frame, _) => log.Add("update " + frame);
        rig.player.FrameChanged += (frame, last) =>
        {
            log.Add("frame " + frame);
            Assert.Equal(rig.player.lastFrame, last);
        };
        rig.player.Play(null, false, 0, 1, 0, 0, 0);

        rig.host.StepSeconds(0.1);
        rig.host.StepSeconds(0.05);

        // 0.1 s is 3 frames (4410 samples); 0.15 s is 4.5 frames.
        Assert.Equal(["update 3", "frame 1", "frame 2", "frame 3", "update 4", "frame 4"], log);
    }

    [Fact]
    public void LiveAnalysisKeepsLeadPlus325FramesAheadOfTheClock()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(2000));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);

        // 120 steps bring the clock to about frame 60 and the analysis to about 444, well short of
        // the clip's 2000 frames.
        rig.Step(120);

        Assert.Equal(rig.player.currentFrame + 60 + 325 - 1, rig.player.lastFrame);
        Assert.False(rig.player.analysisDone);
    }

    [Fact]
    public void ALiveUpdateAllocatesNothing()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(3000));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);
        // An empty handler makes the measured updates go through raising the event as well.
        rig.player.FrameChanged += (_, _) => { };
        // Warm-up, so that work done only on first use is over before the bytes are counted.
        rig.Step(100);
        var from = rig.player.lastFrame;

        // The frame's own work, without the rest of the engine frame: the sources advance, then the player updates.
        // Measured over three rounds: a frame that allocates does so in every round, while the runtime's own
        // one-off bookkeeping on this thread (a lock contended by a test running beside it) shows in one at most.
        var fewest = long.MaxValue;
        // Declared outside the loop because the last assertion needs the number of rounds run: a
        // first round without allocation leaves it at 1.
        var round = 0;
        for (; round < 3 && fewest > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                AudioSystem.Update(1.0 / 60);
                rig.player.LateUpdate();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
        // 200 updates of half a frame move the analysis 100 frames a round. This proves that the
        // measured updates did the analysis and were not idle.
        Assert.Equal(from + 100 * round, rig.player.lastFrame);
    }

    [Fact]
    public void LiveAnalysisFinishesAtTheClipsEnd()
    {
        using var rig = new PlayerRig();
        rig.Load(ClickClip(16));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);

        // 480 frames: the clock (half a frame per update) must reach frame 95 before 385 frames ahead cover the clip.
        rig.Step(240);

        // 240 steps bring the clock to about frame 120. With 385 frames ahead that is more than
        // the clip's 480, so the analysis has been cut off at the last frame.
        Assert.True(rig.player.analysisDone);
        Assert.Equal(rig.player.totalFrames - 1, rig.player.lastFrame);
        // The beats were extended to the clip's end.
        Assert.True(rig.player.beatTracker.beatIndices[^1] >= rig.player.totalFrames - 30);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheSongEndsAtTheLastFrameAndALoopStartsOver(bool loop, int resets)
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(60, 200));
        var ended = 0;
        var resetCount = 0;
        rig.player.SongEnded += () => ended++;
        rig.player.Play(null, loop, 0, 1, 0, 0, 0);
        // Subscribed after Play, so a reset raised by the start itself is not taken for the
        // loop's.
        rig.player.Reset += () => resetCount++;

        // Half a frame per update: the clock reaches the last frame, 59, in update 118.
        rig.Step(117);
        Assert.Equal(0, ended);
        rig.Step(1);

        Assert.True(ended >= 1);
        // Only whether a reset came matters here, so the count is limited to 1 before the
        // comparison.
        Assert.Equal(resets, Math.Min(resetCount, 1));
    }

    [Fact]
    public void AWholeClipAnalysisReportsRisingPercentagesToOneHundredOnTheWorker()
    {
        using var rig = new PlayerRig();
        // The handler runs on the analysis worker while the list is read on the test's thread, so
        // the collection has to be thread-safe. The thread id is recorded inside the handler for
        // the same reason.
        var reported = new ConcurrentQueue<(int percent, int thread)>();
        rig.player.AnalyzeProcess += p => reported.Enqueue((p, Environment.CurrentManagedThreadId));
        rig.player.preAnalyze = true;

        rig.Load(ClickClip(20));

        var percents = reported.Select(r => r.percent).ToList();
        Assert.Equal(0, percents[0]);
        Assert.Equal(100, percents[^1]);
        for (var k = 1; k < percents.Count; k++) Assert.True(percents[k] > percents[k - 1]);
        Assert.All(reported, r => Assert.NotEqual(Environment.CurrentManagedThreadId, r.thread));
        Assert.Equal(120f, rig.player.beats.Values.Last().bpm);
    }

    [Fact]
    public void AFailingAnalysisIsLoggedAndReportedAndLeavesTheSongUnloaded()
    {
        var sink = new RecordingConsoleSink();
        using var rig = new PlayerRig();
        using var scope = EngineConsole.Override(sink);
        var failed = 0;
        rig.player.AnalysisFailed += () => failed++;
        rig.player.AnalyzeProcess += p =>
        {
            // Thrown on the worker, halfway through the analysis. The player has to catch it
            // there, log its message and raise AnalysisFailed.
            if (p == 50) throw new InvalidOperationException("handler broke");
        };
        rig.player.preAnalyze = true;

        rig.Load(Frames(300));

        Assert.Equal(1, failed);
        Assert.False(rig.player.songLoaded);
        Assert.True(sink.Contains("analysis worker failed: handler broke"));
        // After the failure a Play must answer false at once; null would mean that its caller was
        // left waiting.
        bool? played = null;
        rig.player.Play(ok => played = ok, false, 0, 1, 0, 0, 0);
        Assert.False(played);
    }

    [Fact]
    public void AMissingClipLeavesThePlayerReset()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(500));
        rig.player.audioClip = null;
        // The cleared clip is checked after a step, which gives the player an update to act on it.
        rig.Step();

        Assert.False(rig.player.songLoaded);
        Assert.Equal(0, rig.player.totalFrames);
        Assert.Equal(0f, rig.player.frameLength);
    }

    [Fact]
    public void ANewClipStopsARunningWholeClipAnalysisFirst()
    {
        using var rig = new PlayerRig();
        rig.player.preAnalyze = true;
        // Assigned directly and not through Load, so the test goes on while the 6,000 frames are
        // still being analysed.
        rig.player.audioClip = Frames(6_000);
        rig.player.preAnalyze = false;

        rig.Load(Frames(500));

        Assert.True(rig.player.songLoaded);
        Assert.Equal(500, rig.player.totalFrames);
        // 384 is the live reach for the new clip. A larger value would be progress left by the old
        // worker.
        Assert.Equal(384, rig.player.lastFrame);
    }

    [Fact]
    public void DisposingEndsTheAnalysisWorkerAndTheBeatThread()
    {
        // No `using` here: the rig is disposed in the middle of the test and the player is
        // inspected afterwards.
        var rig = new PlayerRig();
        rig.player.preAnalyze = true;
        rig.player.audioClip = Frames(6_000);

        rig.Dispose();

        Assert.True(rig.player.WaitForAnalysisWorker(5_000));
        // Below the last index, 5,999, so the worker was stopped early and did not simply finish
        // the clip.
        Assert.True(rig.player.lastFrame < 5_999);
        Assert.True(rig.player.beatTracker.WaitForThreadEnd(5_000));
    }

    [Fact]
    public void TheSharedBpmFollowsTheNextBeatAtTheClock()
    {
        using var rig = new PlayerRig();
        rig.player.preAnalyze = true;
        rig.Load(ClickClip(30));
        rig.player.Play(null, false, 20f, 1, 0, 0, 0);

        rig.Step(3);

        // Both values are static and read without the rig. At 120 bpm a beat lasts 0.5 s, which is
        // 15 frames at 30 a second.
        Assert.Equal(120f, Tambrel.bpm);
        Assert.Equal(15f, Tambrel.beatLength);
    }
}
