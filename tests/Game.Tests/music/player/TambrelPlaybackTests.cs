/*
 * Drives a music player through PlayerRig and checks what play, stop, fades, pause and a change of
 * clip do to its two sources and its callbacks. The `fake` source is the clock and the `real` one
 * is what is heard, so the tests compare the two to see delays and stops. Time passes only when a
 * test steps the rig: one step is 1/60 s, half of a 1470-sample song frame. A test loads a clip
 * first, then calls the player, then steps far enough to pass the delay or fade it asked for.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class TambrelPlaybackTests
{
    /// <summary>
    /// Silence is enough where only timing matters. 1470 samples at 44100 Hz make 30 frames a
    /// second, so Frames(600) lasts 20 s; extraSamples adds a tail shorter than a frame.
    /// </summary>
    private static AudioClip Frames(int frames, int extraSamples = 0) =>
        AudioClip.Create("song", frames * 1470 + extraSamples, 1, 44100, new float[frames * 1470 + extraSamples]);

    private static AudioClip ClickClip(double seconds, double bpm = 120) =>
        PlayerRig.Clip(new SyntheticClip(seconds).Clicks(bpm, seed: 11));

    [Fact]
    public void PlayBeforeTheSongIsLoadedReportsFalseAndStartsNothing()
    {
        // Nothing is loaded and no step follows, so the callback has to come from inside Play
        // itself. The nullable result tells "reported false" from "never called".
        using var rig = new PlayerRig();
        bool? result = null;
        rig.player.Play(ok => result = ok, false, 0, 1, 0, 0, 0);
        Assert.False(result);
        Assert.False(rig.fake.isPlaying);
        Assert.False(rig.real.isPlaying);
    }

    [Fact]
    public void PlayAfterTheClipWasFreedReportsFalseInsteadOfWaitingForever()
    {
        var sink = new RecordingConsoleSink();
        using var rig = new PlayerRig();
        // Declared after the rig, so it is disposed first and the console override ends before the
        // rig is torn down.
        using var scope = EngineConsole.Override(sink);
        rig.Load(Frames(600));
        rig.player.FreeMemory();
        bool? result = null;

        rig.player.Play(ok => result = ok, false, 0, 1, 0, 0, 0);

        Assert.False(result);
        Assert.True(sink.Contains("holding the clip"));
    }

    /// <summary>
    /// The expected count is the latency in 1/60 s steps plus the one step that gets past the
    /// start: 0.1 s is 6 + 1 = 7, 0.25 s is 15 + 1 = 16.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1)]
    [InlineData(0f, 0.1f, 7)]
    [InlineData(0f, 0.25f, 16)]
    [InlineData(2f, 0f, 1)]
    public void PlayReportsTrueOncePastItsStartAndTheLatency(float time, float latency, int framesUntilDone)
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(600));
        var reportedAt = -1;
        var frame = 0;
        rig.player.Play(ok =>
        {
            Assert.True(ok);
            reportedAt = frame;
        }, false, time, 1, 0, 0, latency);

        // The callback captures `frame`, so reportedAt holds the number of the step it came in. A
        // callback from inside Play would record 0 and fail the range check, as the smallest
        // expected value is 1.
        for (frame = 1; frame <= 20 && reportedAt < 0; frame++) rig.Step();

        // The latency wait ends in the first frame at or past it, which float time may put one frame later.
        Assert.InRange(reportedAt, framesUntilDone, framesUntilDone + 1);
        Assert.True(rig.fake.isPlaying && rig.real.isPlaying);
        Assert.True(rig.fake.time > time);
    }

    /// <summary>
    /// The clip is 600 / 30 = 20 s long, so 20 is the first time outside it, 25 is well past it and
    /// -1 is before it.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(25f)]
    [InlineData(-1f)]
    public void PlayFromOutsideTheClipReportsFalseInsteadOfWaitingForever(float time)
    {
        var sink = new RecordingConsoleSink();
        using var rig = new PlayerRig();
        using var scope = EngineConsole.Override(sink);
        rig.Load(Frames(600));
        bool? result = null;

        rig.player.Play(ok => result = ok, false, time, 1, 0, 0, 0);

        Assert.False(result);
        Assert.False(rig.fake.isPlaying);
        Assert.True(sink.Contains("cannot play"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlayWhilePlayingOrAfterTheEndResetsTheFrames(bool afterEnd)
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(120));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);
        // The clip lasts 4 s: 300 steps are 5 s and run past its end, 30 steps are 0.5 s and leave
        // it playing.
        rig.Step(afterEnd ? 300 : 30);
        var resets = 0;
        var frames = new List<int>();
        // Subscribed after the first Play, so only what the second one raises is counted.
        rig.player.Reset += () => resets++;
        rig.player.FrameChanged += (f, _) => frames.Add(f);

        rig.player.Play(null, false, 0, 1, 0, 0, 0);
        // 0.1 s is 4410 samples, three frames. Frame 0 is where the clock starts and is not
        // announced, so the list begins at 1.
        rig.host.StepSeconds(0.1);

        Assert.Equal(1, resets);
        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void TheAudibleSourceCanStartLaterSoTheClockRunsAhead()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        // The volume is 0.8 and the audible source is held back by 0.2 s, which is 12 steps. Six
        // steps fall inside that wait and the 30 after them go past it.
        rig.player.Play(null, false, 0, 0.8f, 0, 0.2f, 0);

        rig.Step(6);
        Assert.False(rig.real.isPlaying);
        Assert.Equal(0f, rig.real.volume);
        rig.Step(30);

        Assert.True(rig.real.isPlaying);
        Assert.Equal(0.8f, rig.real.volume);
        // The tolerance is a little over one step (0.0167 s), because the audible source can only
        // start on a step.
        Assert.Equal(0.2f, rig.fake.time - rig.real.time, 0.02f);
    }

    [Fact]
    public void AFadedStopSlowsTheSongDownAndLeavesBothSourcesAtPitchAndVolumeOne()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);
        rig.Step(10);
        var resets = 0;
        var done = 0;
        rig.player.Reset += () => resets++;

        // The 0.5 s fade takes 30 steps. After 15 it is halfway, with pitch and volume at the same
        // value; the next 30 carry it past its end, where both must be back at 1 for the next
        // play.
        rig.player.Stop(() => done++, true, 0.5f);
        rig.Step(15);
        Assert.True(rig.real.volume is > 0f and < 1f);
        Assert.Equal(rig.real.volume, rig.real.pitch);
        Assert.Equal(rig.real.volume, rig.fake.pitch);
        rig.Step(30);

        Assert.Equal(1, done);
        Assert.Equal(1, resets);
        Assert.False(rig.fake.isPlaying || rig.real.isPlaying);
        Assert.Equal((1f, 1f), (rig.real.pitch, rig.real.volume));
        Assert.Equal((1f, 1f), (rig.fake.pitch, rig.fake.volume));
        Assert.Equal(0, rig.player.currentFrame);
    }

    [Fact]
    public void ANewClipStartsItsClockAndLiveAnalysisFromTheBeginning()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(3000));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);
        // 1200 steps are 20 s, or 600 frames, so a clock or analysis position carried over to the
        // next clip would show.
        rig.Step(1200);
        Assert.Equal(600, rig.player.currentFrame);

        rig.player.Init(Frames(3000), 0, true, false);
        rig.Step();
        rig.WaitLoaded();
        rig.Step(5);

        Assert.Equal(0, rig.player.currentFrame);
        // With the clock at frame 0, live analysis reaches 60 + 325 frames ahead, so the last
        // analysed index is 384.
        Assert.Equal(384, rig.player.lastFrame);
    }

    [Fact]
    public void AFadedStopRightAfterANewClipWasAskedForLetsBothFinish()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        rig.player.Play(null, true, 0, 1, 0, 0, 0);
        rig.Step(10);
        var stopped = 0;

        // Two fades overlap here: 0.25 s before the new clip is prepared and 1 s for the stop. 70
        // steps cover the longer one, and neither may cancel the other's completion.
        rig.player.Init(Frames(500), 0.25f, true, false);
        rig.player.Stop(() => stopped++, false, 1f);
        rig.Step(70);
        rig.WaitLoaded();

        Assert.Equal(1, stopped);
        Assert.True(rig.player.songLoaded);
        Assert.Equal(500, rig.player.totalFrames);
    }

    [Fact]
    public void AStopWithoutFadeStopsAtOnceAndEndsThePlayWait()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        var played = 0;
        rig.player.Play(_ => played++, false, 0, 1, 0, 0, 1f);
        var done = 0;

        rig.player.Stop(() => done++, false, 0);
        // 90 steps go past the 1 s latency the Play callback was waiting for, so a wait that
        // survived the stop would have called back by now.
        rig.Step(90);

        Assert.Equal(1, done);
        Assert.Equal(0, played);
        Assert.False(rig.fake.isPlaying || rig.real.isPlaying);
    }

    [Fact]
    public void AStopDuringTheAudibleDelayKeepsTheSongSilent()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        rig.player.Play(null, false, 0, 1, 0, 0.5f, 0);
        rig.Step(5);

        rig.player.Stop(null, false, 0);
        // The audible source was due after 0.5 s, 30 steps. The stop comes at step 5, and 60 more
        // steps pass the moment a leftover delayed start would have sounded.
        rig.Step(60);

        Assert.False(rig.real.isPlaying);
    }

    [Fact]
    public void AStopBeforeTheSongIsLoadedOnlyCallsBack()
    {
        using var rig = new PlayerRig();
        var done = 0;
        // A fade of 1 s is asked for, yet the callback must come within the call: with no song
        // there is nothing to fade and no step follows.
        rig.player.Stop(() => done++, true, 1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void FadesReachTheirVolumeAndANewFadeEndsTheOldOneUncompleted()
    {
        using var rig = new PlayerRig();
        var first = 0;
        var second = 0;
        // No clip is loaded, since a fade only needs the source's volume. The second fade takes
        // over after 10 steps and needs 15 for its 0.25 s; ending on exactly 0.6 shows that the
        // first one no longer moves the volume.
        rig.player.FadeOut(() => first++, 1f);
        rig.Step(10);
        rig.player.FadeIn(() => second++, 0.6f, 0.25f);
        rig.Step(20);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(0.6f, rig.real.volume);
    }

    [Fact]
    public void PauseHoldsTheClockAndUnPauseGoesOn()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);
        rig.Step(30);
        rig.player.Pause();
        // Read after Pause, so the comparison starts from the frame at which the clock was held.
        var held = rig.player.currentFrame;

        rig.Step(30);
        Assert.Equal(held, rig.player.currentFrame);
        Assert.False(rig.player.isPlaying);

        rig.player.UnPause();
        rig.Step(30);
        Assert.True(rig.player.currentFrame > held);
    }

    [Fact]
    public void PitchIsTheClockSourcesAndSettingItSetsBoth()
    {
        using var rig = new PlayerRig();
        rig.player.pitch = 0.5f;
        Assert.Equal(0.5f, rig.player.pitch);
        Assert.Equal(0.5f, rig.real.pitch);
    }

    [Fact]
    public void InitFadesOutThenPreparesTheNewClipWithItsFlags()
    {
        using var rig = new PlayerRig();
        rig.Load(Frames(900));
        rig.player.Play(null, false, 0, 1, 0, 0, 0);
        rig.Step(10);

        rig.player.Init(ClickClip(12), 0.25f, false, true);
        // Eight steps are 0.13 s of the 0.25 s fade, so the old song is still loaded and only
        // partly faded. Eight more end the fade, and only then is the new clip prepared.
        rig.Step(8);
        Assert.True(rig.real.volume is > 0f and < 1f);
        Assert.True(rig.player.songLoaded);
        rig.Step(8);
        rig.WaitLoaded();

        Assert.True(rig.player.songLoaded);
        Assert.True(rig.player.analysisDone);
        // 12 s at 30 frames a second. The clip does contain clicks, so the empty beats that follow
        // come from the flags given to Init and not from silence.
        Assert.Equal(360, rig.player.totalFrames);
        Assert.Empty(rig.player.beats);
        Assert.False(rig.fake.isPlaying);
    }
}
