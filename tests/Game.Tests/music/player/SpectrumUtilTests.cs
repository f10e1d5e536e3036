/*
 * Pins down the arithmetic of SpectrumUtil's helpers: mixing to mono, magnitudes of a packed
 * spectrum, sums and averages, smoothing, upsampling and the search for a maximum. Each test
 * passes small or seeded arrays and compares the result with values worked out by hand or by a
 * plain loop. The helpers that produce arrays write into one supplied by the caller, so its length
 * is part of the contract, and a mismatch throws an ArgumentException whose exact message is
 * checked.
 */
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class SpectrumUtilTests
{
    [Fact]
    public void MonoCopiesEachValueTimesOnePointFour()
    {
        var mono = new float[3];
        SpectrumUtil.GetMono([1f, -0.5f, 0.25f], mono, 1);
        // Exact comparison works because halving and quartering 1.4f does not round.
        Assert.Equal([1.4f, -0.7f, 0.35f], mono);
    }

    /// <summary>
    /// A channel count of 0 means it is taken from the lengths: 4 samples for 2 outputs are 2
    /// channels. Both frames average 0.5, and 0.5 × 1.4 = 0.7.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void StereoIsAveragedPerSampleFrame(int channels)
    {
        var mono = new float[2];
        SpectrumUtil.GetMono([1f, 0f, 0.5f, 0.5f], mono, channels);
        Assert.Equal(0.7f, mono[0], 5);
        Assert.Equal(0.7f, mono[1], 5);
    }

    /// <summary>
    /// Lengths such as 7 and 2053 leave a remainder after blocks of 4 or 8, so code that handles
    /// several values at once must get the tail right too.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 3)]
    [InlineData(2, 2048)]
    [InlineData(2, 2053)]
    [InlineData(3, 2048)]
    public void MonoIsEachFramesChannelMeanTimesOnePointFourBitForBit(int channels, int frames)
    {
        var random = new Random(channels * 10_000 + frames);
        var samples = new float[channels * frames];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(random.NextDouble() * 2 - 1);
        // Silent stereo frames of −0 mix to +0, as a sum that starts from 0 gives; a mono −0 is copied as it is.
        for (var i = 0; i + channels <= samples.Length; i += 13 * channels) samples.AsSpan(i, channels).Fill(-0f);
        var mono = new float[frames];

        SpectrumUtil.GetMono(samples, mono, channels);

        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += samples[f * channels + c];
            // The order of operations matters here: dividing after multiplying by 1.4 could round
            // differently in the last bit.
            var expected = channels == 1 ? samples[f] * 1.4f : sum / channels * 1.4f;
            // Compares bits because == takes −0 and +0 as equal.
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(mono[f]), $"frame {f}: {mono[f]:R}, expected {expected:R}");
        }
    }

    /// <summary>
    /// 5 samples cannot be shared out over 2 outputs; 8 samples in 2 channels need 4 outputs; 4
    /// samples in 1 channel also need 4.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 0, "Sample length is not a multiple of mono length.")]
    [InlineData(8, 2, 2, "Mono length does not match samples length for 2 channels")]
    [InlineData(4, 2, 1, "Mono length does not match samples length for 1 channels")]
    public void MonoRejectsMismatchedLengths(int samples, int mono, int channels, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => SpectrumUtil.GetMono(new float[samples], new float[mono], channels));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void MagnitudesSkipDcAndPutDcAndNyquistSignedAtTheEnd()
    {
        // DC −2, Nyquist −3, bin 1 = 3 + 4i, bin 2 = 0 − 1i, bin 3 = 6 + 8i.
        var packed = new float[] { -2, -3, 3, 4, 0, -1, 6, 8 };
        var magnitudes = new float[4];
        SpectrumUtil.GetSpectrumMagnitude(packed, magnitudes);
        // Bin 1 gives √(9 + 16) = 5 and bin 2 gives 1. The last two of the four places go to DC
        // and Nyquist, so bin 3, with magnitude 10, does not appear.
        Assert.Equal([5f, 1f, -2f, -3f], magnitudes);
    }

    /// <summary>
    /// Length 2 has room for DC and Nyquist alone, so the loop below checks no bins there.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(1024)]
    public void MagnitudesAreTheRootOfReSquaredPlusImSquaredBitForBit(int length)
    {
        var random = new Random(length);
        var packed = new float[2 * length];
        for (var i = 0; i < packed.Length; i++) packed[i] = (float)(random.NextDouble() * 200 - 100);
        var magnitudes = new float[length];

        SpectrumUtil.GetSpectrumMagnitude(packed, magnitudes);

        for (var i = 0; i < length - 2; i++)
        {
            // Entry i holds bin i + 1, whose pair starts at 2(i + 1), past the DC and Nyquist
            // slots.
            var expected = MathF.Sqrt(packed[2 * i + 2] * packed[2 * i + 2] + packed[2 * i + 3] * packed[2 * i + 3]);
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(magnitudes[i]), $"entry {i}");
        }
        Assert.Equal(packed[0], magnitudes[length - 2]);
        Assert.Equal(packed[1], magnitudes[length - 1]);
    }

    [Fact]
    public void MagnitudesNeedHalfTheSpectrumLength()
    {
        var error = Assert.Throws<ArgumentException>(() => SpectrumUtil.GetSpectrumMagnitude(new float[8], new float[3]));
        Assert.Equal("SpectrumMagnitude length has to be half of spectrum length.", error.Message);
    }

    [Theory]
    [InlineData(0, 4, 10f)]
    [InlineData(1, 3, 5f)]
    [InlineData(2, 2, 0f)]
    public void SumCoversStartToEndExclusive(int start, int end, float expected) =>
        Assert.Equal(expected, SpectrumUtil.Sum([1f, 2f, 3f, 4f], start, end));

    /// <summary>
    /// The window starts at index − window / 2 and excludes its end. What falls outside is left out
    /// of the sum but not out of the divisor, which pulls averages near the ends towards zero.
    /// </summary>
    [Theory]
    // Window 4 around index 2 covers 0..3, but element 0 never counts: (2 + 3 + 4) / 4.
    [InlineData(2, 4, 2.25f)]
    // Around index 0 only element 1 lies inside 1..count − 1.
    [InlineData(0, 4, 0.5f)]
    // Near the end the window (2..5) is cut off but still divided by its full size: (3 + 4 + 5) / 4.
    [InlineData(4, 4, 3f)]
    public void AverageCountsOnlyElementsOneToCountMinusOne(int index, int window, float expected) =>
        Assert.Equal(expected, SpectrumUtil.Average([1f, 2f, 3f, 4f, 5f], index, window), 5);

    [Fact]
    public void SmoothSeesTheValuesItAlreadyReplaced()
    {
        var values = new float[] { 8f, 4f, 4f };
        // Works in place from left to right; with the old value at 1 the last entry would be (4 +
        // 4) / 2 = 4 instead of 3.
        SpectrumUtil.Smooth(values, 2);
        // i0: element 0 never counts → 0; i1: (0 excluded) 4/2 = 2; i2: (2 + 4)/2 = 3 using the new value at 1.
        Assert.Equal([0f, 2f, 3f], values);
    }

    [Fact]
    public void UpsamplingInterpolatesAndLeavesTheLastOutputsAsTheyWere()
    {
        // The nines show which places are written: the last input has no right neighbour to
        // interpolate towards, so its two outputs keep what the caller had there.
        var output = new float[] { 9, 9, 9, 9, 9, 9 };
        SpectrumUtil.UpsampleSingnal([0f, 3f, 6f], output, 2);
        Assert.Equal([0f, 1.5f, 3f, 4.5f, 9f, 9f], output);
    }

    [Fact]
    public void UpsamplingNeedsTheMultipliedLength()
    {
        var error = Assert.Throws<ArgumentException>(() => SpectrumUtil.UpsampleSingnal(new float[3], new float[5], 2));
        Assert.Equal("UpsampledSignal does not match signal length and multiplier", error.Message);
    }

    /// <summary>
    /// An end of 0 stands for the end of the list, so (0, 0) searches it all and finds the 5 at
    /// index 1 before its equal at 3. An empty range such as (4, 4) gives back its start.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(2, 5, 3)]
    [InlineData(4, 4, 4)]
    [InlineData(4, 0, 4)]
    public void BestIndexIsTheFirstLargestInRange(int start, int end, int expected) =>
        Assert.Equal(expected, SpectrumUtil.GetBestIndex([1f, 5f, 2f, 5f, 0f], start, end));
}
