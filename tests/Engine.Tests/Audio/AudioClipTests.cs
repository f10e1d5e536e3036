/*
 * Pins down AudioClip's sample layout: interleaved values, counted in frames for offsets and
 * lengths. GetData is tested on one shared clip, which the tests only read, and Create on clips of
 * its own.
 */
using TempoTrail.Engine.Audio;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    // A stereo clip of 4 frames: frame f holds (f + 1, -(f + 1)).
    private static readonly AudioClip Clip = AudioClip.Create("c", 4, 2, 8, [1, -1, 2, -2, 3, -3, 4, -4]);

    /// <summary>
    /// The offset counts frames, so 2 starts at value 4. From frame 3 only one frame is left: the
    /// rest is filled with zeros and the read still succeeds. Offset 4, the end, fails.
    /// </summary>
    [Theory]
    [InlineData(0, 4, true, new float[] { 1, -1, 2, -2 })]
    [InlineData(2, 4, true, new float[] { 3, -3, 4, -4 })]
    [InlineData(3, 6, true, new float[] { 4, -4, 0, 0, 0, 0 })]
    [InlineData(4, 2, false, new float[] { 9, 9 })]
    [InlineData(-1, 2, false, new float[] { 9, 9 })]
    public void GetDataReadsInterleavedFramesFromTheOffset(int offset, int count, bool ok, float[] expected)
    {
        // Filled with 9, a value the clip lacks, so a refused read can be seen to leave the buffer
        // untouched.
        var buffer = Enumerable.Repeat(9f, count).ToArray();

        Assert.Equal(ok, Clip.GetData(buffer, offset));
        Assert.Equal(expected, buffer);
    }

    [Fact]
    public void CreateReportsItsLayoutAndKeepsItsOwnCopy()
    {
        var samples = new float[] { 0.5f, 0.25f, 0.125f };
        var clip = AudioClip.Create("tone", 3, 1, 2, samples);
        samples[0] = 0;

        var read = new float[3];
        clip.GetData(read, 0);
        // Length is frames over rate: 3 / 2 = 1.5 seconds.
        Assert.Equal(("tone", 1, 2, 3, 1.5f), (clip.name, clip.channels, clip.frequency, clip.samples, clip.length));
        Assert.Equal(0.5f, read[0]);
    }

    /// <summary>
    /// Four stereo frames need 8 values, not 7; the other rows have zero channels, a zero rate and
    /// a negative frame count.
    /// </summary>
    [Theory]
    [InlineData(4, 2, 8, 7)]
    [InlineData(4, 0, 8, 8)]
    [InlineData(4, 1, 0, 8)]
    [InlineData(-1, 1, 8, 8)]
    public void CreateRefusesALayoutTheSamplesDoNotFill(int frames, int channels, int rate, int values)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", frames, channels, rate, new float[values]));
    }
}
