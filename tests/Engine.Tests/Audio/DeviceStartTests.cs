/*
 * Checks that sources keep their place and state when they pass from one AudioWorld to another.
 * Both tests call MoveSourcesTo before they dispose the old world, because by then the sources
 * must already belong to the new one. The first test starts from a silent world, the second from a
 * world with a device of its own.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Engine.Tests.Audio;

/// <summary>The window host opens the sound device after the first scene has made its sources: they move over to it.</summary>
public sealed class DeviceStartTests
{
    [Fact]
    public void SourcesMadeBeforeTheDeviceOpensMoveToItAndGoOnFromWhereTheyWere()
    {
        var silent = new AudioWorld(new SilentAudioBackend());
        var playing = silent.CreateSource(ClipBuilder.Silence(10, rate: 44100));
        var paused = silent.CreateSource(ClipBuilder.Silence(10, rate: 44100));
        var waiting = silent.CreateSource(ClipBuilder.Silence(10, rate: 44100));
        playing.Play();
        paused.Play(3f);
        paused.Pause();
        // Only the playing source moves on, to 1.5 s, while the paused one stays at 3 s, so each
        // has its own place to carry over.
        silent.Update(1.5);
        var device = new FakeAudioBackend();
        using var opened = new AudioWorld(device);

        silent.MoveSourcesTo(opened);
        silent.Dispose();

        Assert.Empty(silent.Sources);
        Assert.Equal([playing, paused, waiting], opened.Sources);
        Assert.True(playing.isPlaying);
        Assert.Equal(2, device.Voices.Count); // the one that never played waits for its Play
        Assert.Equal(1.5, device.Voices[0].ExactSeconds, 6);
        Assert.Contains("play 3", device.Voices[1].Calls);
        Assert.True(device.Voices[1].IsPaused);
        Assert.Equal(3f, paused.time, 3);

        waiting.Play();
        device.AdvanceDevice(0.5);
        opened.Update(0.5);
        Assert.Equal(3, device.Voices.Count);
        // The 1.5 s brought along plus 0.5 s on the new device make 2.0 s, give or take 50 ms.
        Assert.InRange(playing.time, 1.95f, 2.05f);
    }

    [Fact]
    public void AMovedSourceLeavesItsVoiceOnTheOldDevice()
    {
        var first = new FakeAudioBackend();
        var old = new AudioWorld(first);
        var source = old.CreateSource(ClipBuilder.Silence(10, rate: 44100));
        source.Play();
        using var next = new AudioWorld(new FakeAudioBackend());

        old.MoveSourcesTo(next);
        old.Dispose();

        Assert.True(first.Voices.Single().IsDisposed);
        Assert.True(first.IsDisposed);
        Assert.True(source.isPlaying);
        // Disposing the source must now take it out of the new world's list.
        source.Dispose();
        Assert.Empty(next.Sources);
    }
}
