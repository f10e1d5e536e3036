/*
 * Checks the in-place FFT of real input, mostly against a direct sum that is slow but easy to
 * trust. Noise makes repeatable input, Forward overwrites a copy of it, and NaiveBin works out the
 * expected bins from the untouched samples. The N results are packed as DC, Nyquist, then a real
 * and imaginary pair for each bin between them. The other tests compare the vector and scalar
 * paths bit by bit, use signals with a known answer, and cover sharing, allocation and refused
 * sizes.
 */
using TempoTrail.Engine.Audio;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class FftTests
{
    /// <summary>Bin k of the 1/√N-scaled forward DFT of <paramref name="x"/>, summed the slow way in double precision.</summary>
    private static (double Re, double Im) NaiveBin(float[] x, int k)
    {
        var n = x.Length;
        double re = 0, im = 0;
        for (var t = 0; t < n; t++)
        {
            // k·t reduced modulo n first keeps the angle small and exact for the largest sizes.
            var angle = -2 * Math.PI * ((long)k * t % n) / n;
            // The samples are real, so each adds one product to the real sum and one to the
            // imaginary sum.
            re += x[t] * Math.Cos(angle);
            im += x[t] * Math.Sin(angle);
        }
        return (re / Math.Sqrt(n), im / Math.Sqrt(n));
    }

    /// <summary>
    /// The same seed gives the same samples, spread evenly between -1 and 1.
    /// </summary>
    private static float[] Noise(int size, int seed)
    {
        var random = new Random(seed);
        var x = new float[size];
        for (var i = 0; i < size; i++) x[i] = (float)(random.NextDouble() * 2 - 1);
        return x;
    }

    public static TheoryData<int> PowersOfTwoTo2048()
    {
        var data = new TheoryData<int>();
        for (var size = 2; size <= 2048; size *= 2) data.Add(size);
        return data;
    }

    [Theory]
    [MemberData(nameof(PowersOfTwoTo2048))]
    public void EveryBinMatchesTheNaiveTransformWithItsPackingAndScaling(int size)
    {
        var x = Noise(size, seed: size);
        // Forward works in place, so it gets the clone and x stays intact for the naive sums.
        var data = (float[])x.Clone();

        new Fft(size).Forward(data);

        // The bins above N/2 of a real signal mirror those below it, so these N/2 + 1 bins hold
        // the whole result. Size 2 has only the two packed ones.
        for (var k = 0; k <= size / 2; k++)
        {
            var (re, im) = NaiveBin(x, k);
            // DC and Nyquist are real and share the first pair; bin k sits at 2k, 2k + 1.
            var (gotRe, gotIm) = k == 0 ? (data[0], 0f) : k == size / 2 ? (data[1], 0f) : (data[2 * k], data[2 * k + 1]);
            Assert.True(Math.Abs(re - gotRe) < 1e-4 && Math.Abs(im - gotIm) < 1e-4, $"size {size} bin {k}: {gotRe} {gotIm}i, naive {re} {im}i");
        }
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(8192)]
    [InlineData(16384)]
    public void BinsOfTheLiveSpectrumsLargerSizesMatchTheNaiveTransform(int size)
    {
        // The live spectrum reads up to 16384 samples; a spread of bins keeps the naive sums affordable.
        var x = Noise(size, seed: size);
        var data = (float[])x.Clone();

        new Fft(size).Forward(data);

        // The lowest bins, those around a quarter of the size and those next to Nyquist are
        // tested; for 4096 the last five are 1023, 1024, 1025, 2045 and 2047. DC and Nyquist are
        // left to the lines after the loop, as they have no pair of their own.
        int[] bins = [1, 2, 3, 97, size / 4 - 1, size / 4, size / 4 + 1, size / 2 - 3, size / 2 - 1];
        foreach (var k in bins)
        {
            var (re, im) = NaiveBin(x, k);
            Assert.True(Math.Abs(re - data[2 * k]) < 2e-4 && Math.Abs(im - data[2 * k + 1]) < 2e-4, $"size {size} bin {k}");
        }
        Assert.True(Math.Abs(NaiveBin(x, 0).Re - data[0]) < 2e-4);
        Assert.True(Math.Abs(NaiveBin(x, size / 2).Re - data[1]) < 2e-4);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(256)]
    [InlineData(2048)]
    [InlineData(16384)]
    public void TheVectorPathGivesTheSameBitsAsTheScalarLoops(int size)
    {
        // Loud and quiet values, exact zeros of both signs: every lane must round exactly as the scalar code does.
        var x = Noise(size, seed: 7 * size);
        for (var i = 0; i < size; i += 5) x[i] *= 1e-6f;
        // The step is odd, so the indices 3, 14, 25 and so on alternate between -0 and 0.
        for (var i = 3; i < size; i += 11) x[i] = i % 2 == 0 ? 0f : -0f;
        var scalar = (float[])x.Clone();
        var vector = (float[])x.Clone();

        new Fft(size, useVectors: false).Forward(scalar);
        new Fft(size, useVectors: true).Forward(vector);

        // The bits are compared because == treats 0 and -0 as equal and would hide a difference in
        // sign.
        for (var i = 0; i < size; i++)
            Assert.True(BitConverter.SingleToInt32Bits(scalar[i]) == BitConverter.SingleToInt32Bits(vector[i]), $"size {size} value {i}: {scalar[i]:R} vs {vector[i]:R}");
    }

    [Fact]
    public void ACosineLandsInItsBinWithAmplitudeTimesHalfRootN()
    {
        const int n = 2048;
        var data = new float[n];
        // Exactly 100 cycles fit into the 2048 samples, so the tone doesn't leak into other bins.
        // Bin 100 is stored at 200 and 201.
        for (var t = 0; t < n; t++) data[t] = MathF.Cos(2 * MathF.PI * 100 * t / n);

        Fft.ForSize(n).Forward(data);

        // A unit cosine in bin k gives N/2 before scaling, √N/2 after.
        Assert.Equal(MathF.Sqrt(n) / 2, data[200], 2);
        // These three are the imaginary part of bin 100, the real part of bin 101, and DC.
        Assert.Equal(0f, data[201], 2);
        Assert.Equal(0f, data[202], 2);
        Assert.Equal(0f, data[0], 2);
    }

    [Fact]
    public void DcAndNyquistArePackedIntoTheFirstTwoValues()
    {
        // A sign that flips on every sample is the Nyquist frequency. Its bin sums to 8, or 2.83
        // after scaling by 1/√8, while DC cancels to 0.
        var data = new float[] { 1, -1, 1, -1, 1, -1, 1, -1 };
        new Fft(8).Forward(data);
        Assert.Equal(0f, data[0], 5);
        Assert.Equal(8 / MathF.Sqrt(8), data[1], 5);
    }

    [Fact]
    public void SharedTransformsAreOnePerSize()
    {
        Assert.Same(Fft.ForSize(1024), Fft.ForSize(1024));
        Assert.Equal(512, Fft.ForSize(512).Size);
    }

    [Fact]
    public void AllocatesNothingOnceBuilt()
    {
        var fft = Fft.ForSize(2048);
        var data = new float[2048];
        // This first run keeps one-time costs out of the measurement. The counter is per thread,
        // so tests running in parallel don't disturb it.
        fft.Forward(data);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) fft.Forward(data);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// 1 is a power of two but is refused as well; the smallest size tested as valid above is 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1000)]
    public void SizesThatAreNotPowersOfTwoAreRefused(int size)
    {
        Assert.Throws<ArgumentException>(() => new Fft(size));
        Assert.Throws<ArgumentException>(() => Fft.ForSize(size));
    }

    /// <summary>
    /// 16 would be a valid size in itself, so this shows that the length is checked against the
    /// transform's own size.
    /// </summary>
    [Fact]
    public void InputOfAnotherLengthIsRefused() =>
        Assert.Throws<ArgumentException>(() => new Fft(8).Forward(new float[16]));
}
