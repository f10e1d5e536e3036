/*
 * Checks the packed real FFT against a slow transform in double precision and against inputs whose
 * spectrum is known by hand, then its refusals and its memory use. For N inputs the result sits in
 * the same N floats: DC in slot 0, Nyquist in slot 1, then the real and imaginary parts of bin k
 * at 2k and 2k + 1. Values are scaled by 1/√N. The input is overwritten, so a test that still
 * needs it transforms a copy.
 */
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class RealFftTests
{
    /// <summary>The packed, 1/√N-scaled forward DFT computed the slow way in double precision.</summary>
    private static double[] NaivePacked(float[] x)
    {
        var n = x.Length;
        var packed = new double[n];
        for (var k = 0; k <= n / 2; k++)
        {
            double re = 0, im = 0;
            for (var t = 0; t < n; t++)
            {
                var angle = -2 * Math.PI * k * t / n;
                re += x[t] * Math.Cos(angle);
                im += x[t] * Math.Sin(angle);
            }
            re /= Math.Sqrt(n);
            im /= Math.Sqrt(n);
            // For real input, bins 0 and N/2 have no imaginary part, so their real parts share the
            // first pair; with N = 2 they are the whole result.
            if (k == 0) packed[0] = re;
            else if (k == n / 2) packed[1] = re;
            else
            {
                packed[2 * k] = re;
                packed[2 * k + 1] = im;
            }
        }
        return packed;
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(8, 3)]
    [InlineData(64, 4)]
    [InlineData(512, 5)]
    [InlineData(2048, 6)]
    public void MatchesTheNaiveTransformWithItsPackingAndScaling(int size, int seed)
    {
        var random = new Random(seed);
        var x = new float[size];
        for (var i = 0; i < size; i++) x[i] = (float)(random.NextDouble() * 2 - 1);
        var expected = NaivePacked(x);

        var data = (float[])x.Clone();
        new RealFft(size).Forward(data);

        for (var i = 0; i < size; i++) Assert.True(Math.Abs(expected[i] - data[i]) < 1e-4, $"value {i}: {data[i]} vs {expected[i]}");
    }

    [Fact]
    public void APureToneLandsInItsBinWithAmplitudeTimesHalfRootN()
    {
        const int n = 2048;
        var data = new float[n];
        for (var t = 0; t < n; t++) data[t] = MathF.Cos(2 * MathF.PI * 100 * t / n);

        SpectrumUtil.GetSpectrum(data);

        // A unit cosine in bin k gives N/2 before scaling, √N/2 after.
        Assert.Equal(MathF.Sqrt(n) / 2, data[200], 2);
        Assert.Equal(0f, data[201], 2);
        Assert.Equal(0f, data[202], 2);
        Assert.Equal(0f, data[0], 2);
    }

    [Fact]
    public void DcAndNyquistArePackedIntoTheFirstTwoValues()
    {
        // The values sum to 0, so DC is 0; at Nyquist the signs line up and add to 8, giving 8/√8
        // ≈ 2.83.
        var data = new float[] { 1, -1, 1, -1, 1, -1, 1, -1 };
        new RealFft(8).Forward(data);
        Assert.Equal(0f, data[0], 5);
        Assert.Equal(8 / MathF.Sqrt(8), data[1], 5);
    }

    [Fact]
    public void AllocatesNothingOnceBuilt()
    {
        var fft = RealFft.ForSize(2048);
        var data = new float[2048];
        // This first run gets one-time work out of the way before the count starts; the counter
        // covers this thread alone, so tests running beside it add nothing.
        fft.Forward(data);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) fft.Forward(data);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// 1 is refused too, although it is 2 to the power 0; the smallest size used here is 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]
    public void RejectsSizesThatAreNotPowersOfTwo(int size) => Assert.Throws<ArgumentException>(() => new RealFft(size));

    [Fact]
    public void RejectsInputOfAnotherLength() =>
        Assert.Throws<ArgumentException>(() => new RealFft(8).Forward(new float[16]));
}
