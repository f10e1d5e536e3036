/*
 * Drives an audio source on a fake device that the test moves by hand, and compares the position
 * the source reports with what the device has really played. Each test first puts the fake in
 * place with AudioSystem.Override and only then creates its source, so that the source gets its
 * voice from that device. A frame is one AdvanceDevice followed by one AudioSystem.Update, which
 * lets a test run the two clocks at different speeds or hold the device still. Other tests read
 * the voice's list of calls, or close the audio and go on using the source.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class DeviceClockTests
{
    /// <summary>
    /// A minute of play against a device that reports in coarse steps, runs a little fast or slow against the frame
    /// clock, and is drawn at uneven frame times: the position must stay within 3 ms of what the device has really
    /// played, and never step back.
    /// </summary>
    [Theory]
    [InlineData(60, 0.010, 1.0, 0.3, 3)]
    [InlineData(60, 0.033, 1.0, 0.3, 3)]
    [InlineData(30, 0.010, 1.0003, 0.3, 3)]
    [InlineData(144, 0.023, 0.9997, 0.5, 3)]
    // A device 0.2 % slow (a very poor crystal) outruns the lower bound's sink and is held by the one-frame upper bound.
    [InlineData(60, 0.010, 0.998, 0.3, 10)]
    // Frames locked in phase with the mixer read its reports at the same three lags forever; the least is 3.3 ms.
    [InlineData(60, 0.010, 1.0, 0.0, 4)]
    public void PositionStaysWithTheDeviceAndNeverRunsBackwards(int fps, double reportStep, double deviceRate, double jitter, double toleranceMs)
    {
        var device = new FakeAudioBackend(reportStep);
        using var scope = AudioSystem.Override(device);
        // The clip outlasts the 60 s of frames even with the device 0.03 % fast, so the source
        // can't reach the end and rewind during the run.
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(70, rate: 44100));
        // A fixed seed gives the same frame times on each run, so a failure can be repeated.
        var random = new Random(fps);
        source.Play();
        var voice = device.Voices.Single();

        double previous = 0, worst = 0;
        for (int frame = 0; frame < fps * 60; frame++)
        {
            // The random term lies between -0.5 and 0.5, so a jitter of 0.3 at 60 fps gives frames
            // of 14.2 to 19.2 ms.
            double dt = (1.0 + jitter * (random.NextDouble() - 0.5)) / fps;
            // Only the device's share is scaled. At 1.0003 the two clocks drift 18 ms apart in a
            // minute, so a position made by adding up frame times alone would fail the 3 ms limit.
            device.AdvanceDevice(dt * deviceRate);
            AudioSystem.Update(dt);
            Assert.True(source.time >= previous, $"frame {frame}: {source.time} after {previous}");
            previous = source.time;
            // The first second is left out of the error to let the position settle, but the check
            // against stepping back counts from frame 0.
            if (frame > fps) worst = Math.Max(worst, Math.Abs(source.time - voice.ExactSeconds));
        }

        Assert.True(worst < toleranceMs / 1000, $"{worst * 1000:0.00} ms from the device");
    }

    [Fact]
    public void ADeviceThatStartsLateIsWaitedForNotRunBackTo()
    {
        var device = new FakeAudioBackend(0.01);
        using var scope = AudioSystem.Override(device);
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(10, rate: 44100));
        source.Play();
        var voice = device.Voices.Single();

        // 80 ms of buffering before the device moves at all.
        double previous = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // For five frames, 83 ms, time passes while the device stands still. The position may
            // wait or run a little ahead, but may not drop when the first movement is reported.
            if (frame >= 5) device.AdvanceDevice(1.0 / 60);
            AudioSystem.Update(1.0 / 60);
            Assert.True(source.time >= previous);
            previous = source.time;
        }

        // The device has now played 115 frames, about 1.92 s, and the late start must have left no
        // lasting offset.
        Assert.Equal(voice.ExactSeconds, source.time, 0.003);
    }

    [Fact]
    public void ALoopingSourceFollowsTheDeviceAcrossTheSeam()
    {
        var device = new FakeAudioBackend(0.01);
        using var scope = AudioSystem.Override(device);
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(1.0, rate: 44100));
        source.loop = true;
        source.Play();
        var voice = device.Voices.Single();

        int wraps = 0;
        double previous = 0;
        // 290 frames are 4.83 s of a 1 s clip, so the seam is crossed at 1, 2, 3 and 4 s and the
        // run ends well before the fifth.
        for (int frame = 0; frame < 290; frame++)
        {
            device.AdvanceDevice(1.0 / 60);
            AudioSystem.Update(1.0 / 60);
            // A drop counts as a wrap, so a false step back anywhere would push the count past 4.
            if (source.time < previous) wraps++;
            previous = source.time;
            // The two positions may lie on either side of the seam: 0.999 against 0.001 gives a
            // gap of 0.998, and 1 - gap is the real distance, 0.002.
            double gap = Math.Abs(source.time - voice.ExactSeconds);
            Assert.True(frame < 60 || Math.Min(gap, 1 - gap) < 0.003, $"frame {frame}: {source.time} vs {voice.ExactSeconds}");
        }

        Assert.True(source.isPlaying);
        Assert.Equal(4, wraps);
    }

    [Fact]
    public void TheSourceEndsWhenTheDeviceHasPlayedTheClip()
    {
        var device = new FakeAudioBackend(0.01);
        using var scope = AudioSystem.Override(device);
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(0.5, rate: 44100));
        source.Play();

        // 40 frames are 0.67 s, enough for the 0.5 s clip, and the cap ends the test if the source
        // never stops.
        for (int frame = 0; frame < 40 && source.isPlaying; frame++)
        {
            device.AdvanceDevice(1.0 / 60);
            AudioSystem.Update(1.0 / 60);
        }

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal("stop", device.Voices.Single().Calls[^1]);
    }

    [Fact]
    public void ControlsReachTheDeviceVoiceInOrder()
    {
        var device = new FakeAudioBackend();
        using var scope = AudioSystem.Override(device);
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(5, rate: 44100));
        source.volume = 0.5f;
        source.pitch = 2;

        // The expected calls hold "loop False" although loop has not been set yet: the voice is
        // given its whole state before "play 1.5".
        source.Play(1.5f);
        source.mute = true;
        source.Pause();
        // A seek while paused shows up as "play 2" and then "pause", so the voice stands at the
        // new place without running on and UnPause needs only "resume".
        source.time = 2;
        source.UnPause();
        source.mute = false;
        source.loop = true;
        source.Stop();

        Assert.Equal(
            ["volume 0.5", "pitch 2", "loop False", "play 1.5", "volume 0", "pause", "play 2", "pause", "resume", "volume 0.5", "loop True", "stop"],
            device.Voices.Single().Calls);
        Assert.True(device.Voices.Single().Updates == 0, "nothing is refilled before the first frame");
    }

    [Fact]
    public void ASeekWhilePlayingJumpsToTheNewPlaceAtOnce()
    {
        var device = new FakeAudioBackend(0.01);
        using var scope = AudioSystem.Override(device);
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(10, rate: 44100));
        source.Play();
        for (int i = 0; i < 60; i++)
        {
            device.AdvanceDevice(1.0 / 60);
            AudioSystem.Update(1.0 / 60);
        }

        source.time = 5;
        device.AdvanceDevice(1.0 / 60);
        AudioSystem.Update(1.0 / 60);
        // The range allows two frames past the target. A position still near the old 1 s, or
        // gliding from there towards 5, falls below it.
        Assert.InRange(source.time, 5f, 5 + 2f / 60);

        for (int i = 0; i < 30; i++)
        {
            device.AdvanceDevice(1.0 / 60);
            AudioSystem.Update(1.0 / 60);
        }

        Assert.Equal(device.Voices.Single().ExactSeconds, source.time, 0.003);
    }

    [Fact]
    public void ClosingTheAudioStopsEveryVoiceBeforeTheDeviceGoes()
    {
        var device = new FakeAudioBackend();
        AudioSource source;
        // Leaving this block closes the audio while the source is still playing; the source itself
        // lives on for the calls below.
        using (AudioSystem.Override(device))
        {
            source = AudioSystem.CreateSource(ClipBuilder.Silence(5, rate: 44100));
            source.Play();
        }

        // The fake voice throws when touched after its device is gone; the source must leave it alone.
        source.Play();
        source.time = 1;
        source.volume = 0.2f;
        AudioSystem.Update(0.1);
        Assert.True(device.IsDisposed);
        Assert.True(device.Voices.Single().IsDisposed);
        Assert.False(source.isPlaying);
    }
}
