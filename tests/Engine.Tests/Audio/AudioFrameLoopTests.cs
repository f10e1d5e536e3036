/*
 * Checks that audio sources move with the host's frames only while AudioSystem is attached to the
 * frame loop. The host and the silent backend come first, then the attachment, whose Dispose
 * detaches it.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class AudioFrameLoopTests
{
    [Fact]
    public void AttachedToTheFrameLoopSourcesAdvanceOnUnscaledTime()
    {
        using var host = new HeadlessHost();
        using var audio = AudioSystem.Override(new SilentAudioBackend());
        using var attached = AudioSystem.AttachToFrameLoop();
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(5));
        source.Play();

        // Slow motion must not slow the music: the time scale applies to gameplay, not to the song.
        FrameTime.timeScale = 0.5f;
        host.Step(30);

        // Thirty frames of 1/60 s are 0.5 s unscaled; on scaled time the source would stand at
        // 0.25.
        Assert.Equal(0.5, source.time, 3);
    }

    [Fact]
    public void OnceDetachedTheFrameLoopNoLongerMovesSources()
    {
        using var host = new HeadlessHost();
        using var audio = AudioSystem.Override(new SilentAudioBackend());
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(5));
        source.Play();

        // Detached at once, so the source is playing but nothing advances it during the steps.
        AudioSystem.AttachToFrameLoop().Dispose();
        host.Step(30);

        Assert.Equal(0f, source.time);
    }
}
