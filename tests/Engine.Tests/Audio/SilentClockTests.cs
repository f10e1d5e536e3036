/*
 * Checks how a source keeps time without a sound device, when its position can come only from the
 * seconds passed to AudioSystem.Update. Each test overrides the audio system with a silent
 * backend, creates its sources inside that scope and moves time by hand. Most cases are short
 * scripts that one theory parses and runs step by step, comparing the final time, sample position
 * and playing state. The remaining tests cover the sample setter, a missing or replaced clip,
 * disposal and nested overrides.
 */
using System.Globalization;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class SilentClockTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Scripts run on a 2-second clip at 1000 Hz without a device. Steps: play, pause, unpause, stop, loop,
    /// "pitch P", "seek S" (the time setter), "advance S" (frames of 1/60 s through the system's update).
    /// </summary>
    [Theory]
    [InlineData("play; advance 0.5", 0.5, true)]
    [InlineData("play; advance 0.5; pause; advance 1", 0.5, false)]
    [InlineData("play; advance 0.5; pause; advance 1; unpause; advance 0.25", 0.75, true)]
    [InlineData("pitch 0.5; play; advance 1", 0.5, true)]
    [InlineData("pitch 2; play; advance 0.5", 1.0, true)]
    [InlineData("play; advance 0.5; pitch 2; advance 0.25; pitch 0.5; advance 0.5", 1.25, true)]
    [InlineData("pitch 0; play; advance 1", 0, true)]
    [InlineData("seek 1.5; play; advance 0.25", 1.75, true)]
    [InlineData("play; advance 0.25; seek 1; advance 0.5", 1.5, true)]
    [InlineData("play; advance 0.25; pause; seek 1; advance 0.5", 1.0, false)]
    [InlineData("seek 5", 1.999, false)]
    [InlineData("seek -1", 0, false)]
    [InlineData("play; advance 2.5", 0, false)]
    [InlineData("play; advance 2.5; play; advance 0.5", 0.5, true)]
    [InlineData("loop; play; advance 2.5", 0.5, true)]
    [InlineData("loop; pitch 2; play; advance 1.25", 0.5, true)]
    [InlineData("play; advance 1; stop; advance 1", 0, false)]
    [InlineData("play; advance 1; stop; play; advance 0.5", 0.5, true)]
    [InlineData("pause; advance 1", 0, false)]
    [InlineData("unpause; advance 1", 0, false)]
    [InlineData("play; advance 0.5; play; advance 0.5", 1.0, true)]
    public void PositionFollowsUnscaledTimeTimesPitch(string script, double expectedTime, bool expectedPlaying)
    {
        // A change of pitch counts only from then on. In "play; advance 0.5; pitch 2; advance
        // 0.25; pitch 0.5; advance 0.5" the parts add 0.5, 0.5 and 0.25, which makes 1.25.
        using var scope = AudioSystem.Override(new SilentAudioBackend());
        // The 2 s length decides the edge cases: playing for 2.5 s ends at 0 and stopped, or at
        // 0.5 when looping. A seek to 5 is held at the last sample, 1.999, and a seek to -1 at 0.
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(2.0));

        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            // Steps without a number get 0, which their cases ignore. The invariant culture reads
            // "0.5" alike on machines that write a decimal comma.
            double value = parts.Length > 1 ? double.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
            switch (parts[0])
            {
                // Play on a source that is already playing doesn't restart it: two runs of 0.5 s
                // with a second play between them end at 1.0.
                case "play": source.Play(); break;
                case "pause": source.Pause(); break;
                case "unpause": source.UnPause(); break;
                case "stop": source.Stop(); break;
                case "loop": source.loop = true; break;
                case "pitch": source.pitch = (float)value; break;
                case "seek": source.time = (float)value; break;
                case "advance":
                    // The quotient is rounded before the cast because a value just under a whole
                    // number would lose a frame; 0.25 s must give 15.
                    for (int i = 0; i < (int)Math.Round(value / Frame); i++) AudioSystem.Update(Frame);
                    break;
                // A mistyped step fails its row instead of being skipped.
                default: throw new ArgumentException(step);
            }
        }

        Assert.Equal(expectedTime, source.time, 3);
        // Frames of 1/60 s add up to a hair under a whole number of samples.
        Assert.InRange(source.timeSamples, (int)Math.Round(expectedTime * 1000) - 1, (int)Math.Round(expectedTime * 1000));
        Assert.Equal(expectedPlaying, source.isPlaying);
    }

    [Fact]
    public void PlayFromAPositionAndTheSampleSetterSeekTheSameClock()
    {
        using var scope = AudioSystem.Override(new SilentAudioBackend());
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(2.0));

        source.Play(0.75f);
        AudioSystem.Update(0.25);
        Assert.Equal(1.0, source.time, 6);

        // Sample 250 at 1000 Hz is 0.25 s, so another 0.25 s of play must end at sample 500.
        source.timeSamples = 250;
        AudioSystem.Update(0.25);
        Assert.Equal(500, source.timeSamples);
    }

    [Fact]
    public void WithoutAClipASourceNeitherPlaysNorMoves()
    {
        using var scope = AudioSystem.Override(new SilentAudioBackend());
        var source = AudioSystem.CreateSource();

        source.Play();
        // With no clip there is no length to seek within, so the position must stay at 0.
        source.time = 1;
        AudioSystem.Update(1);

        Assert.False(source.isPlaying);
        Assert.Equal((0f, 0), (source.time, source.timeSamples));
    }

    [Fact]
    public void ChangingTheClipStopsAndRewinds()
    {
        using var scope = AudioSystem.Override(new SilentAudioBackend());
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(2.0));
        source.Play();
        AudioSystem.Update(0.5);

        // The new clip is longer and 0.5 s would be a valid place in it, so the return to 0 is a
        // real rewind and not a clamp.
        source.clip = ClipBuilder.Silence(3.0, name: "other");

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void ADisposedSourceLeavesTheSystemAndCannotPlay()
    {
        using var scope = AudioSystem.Override(new SilentAudioBackend());
        var source = AudioSystem.CreateSource(ClipBuilder.Silence(2.0));

        source.Dispose();
        // Play on a disposed source must do nothing, and must not throw.
        source.Play();
        AudioSystem.Update(0.5);

        Assert.DoesNotContain(source, AudioSystem.Sources);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void EachTestFlowSeesOnlyItsOwnSources()
    {
        using (AudioSystem.Override(new SilentAudioBackend()))
        {
            AudioSystem.CreateSource();
            // The inner override hides the outer source. Once it is disposed the outer system is
            // current again, with its one source still there.
            using (AudioSystem.Override(new SilentAudioBackend()))
            {
                Assert.Empty(AudioSystem.Sources);
                Assert.False(AudioSystem.HasDevice);
            }

            Assert.Single(AudioSystem.Sources);
        }
    }
}
