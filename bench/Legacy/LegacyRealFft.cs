namespace TempoTrail.Bench.Legacy;

/// <summary>
/// The analysis's real FFT as it was before the engine's transform replaced it, kept only so the benchmarks can time
/// both in one run. Not used by the game.
/// </summary>
/// <remarks>
/// Forward FFT of real samples over a power-of-two count, in place and allocation-free once built.
/// Output packing: [0] the DC term, [1] the Nyquist term (both real), then [2k], [2k + 1] the real and imaginary
/// parts of bin k for k = 1 .. N/2 − 1; the whole transform is scaled by 1/√N.
/// </remarks>
public sealed class LegacyRealFft
{
    private static readonly LegacyRealFft?[] bySize = new LegacyRealFft?[31];

    private readonly int half;
    private readonly int[] swapWith;
    private readonly float[] twiddleCos;
    private readonly float[] twiddleSin;
    private readonly float[] splitCos;
    private readonly float[] splitSin;
    private readonly float scale;

    public LegacyRealFft(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0)
            throw new ArgumentException("FFT size must be a power of two of at least 2.");
        Size = size;
        half = size / 2;
        scale = (float)(1.0 / Math.Sqrt(size));

        // Bit-reversal pairs of the half-size complex transform, each swap listed once.
        swapWith = new int[half];
        var bits = 0;
        while ((1 << bits) < half) bits++;
        for (var i = 0; i < half; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++)
                if ((i & (1 << b)) != 0) r |= 1 << (bits - 1 - b);
            swapWith[i] = r;
        }

        twiddleCos = new float[Math.Max(half / 2, 1)];
        twiddleSin = new float[Math.Max(half / 2, 1)];
        for (var k = 0; k < half / 2; k++)
        {
            var angle = 2.0 * Math.PI * k / half;
            twiddleCos[k] = (float)Math.Cos(angle);
            twiddleSin[k] = (float)Math.Sin(angle);
        }

        splitCos = new float[half / 2 + 1];
        splitSin = new float[half / 2 + 1];
        for (var k = 0; k <= half / 2; k++)
        {
            var angle = 2.0 * Math.PI * k / size;
            splitCos[k] = (float)Math.Cos(angle);
            splitSin[k] = (float)Math.Sin(angle);
        }
    }

    public int Size { get; }

    /// <summary>A shared transform of the given size, built on first use; safe to share since it keeps no per-call state.</summary>
    public static LegacyRealFft ForSize(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0)
            throw new ArgumentException("FFT size must be a power of two of at least 2.");
        var slot = System.Numerics.BitOperations.Log2((uint)size);
        var fft = Volatile.Read(ref bySize[slot]);
        if (fft != null) return fft;
        Interlocked.CompareExchange(ref bySize[slot], new LegacyRealFft(size), null);
        return bySize[slot]!;
    }

    /// <summary>Transforms <paramref name="data"/> (exactly <see cref="Size"/> values) in place.</summary>
    public void Forward(Span<float> data)
    {
        if (data.Length != Size) throw new ArgumentException("FFT input length does not match the transform size.");

        // The N real values are read as N/2 complex values z[n] = x[2n] + i·x[2n+1]; one half-size complex
        // transform and a split step give the N/2 + 1 distinct bins of the real transform.
        ComplexForward(data);
        Split(data);
    }

    private void ComplexForward(Span<float> data)
    {
        for (var i = 0; i < half; i++)
        {
            var j = swapWith[i];
            if (j <= i) continue;
            (data[2 * i], data[2 * j]) = (data[2 * j], data[2 * i]);
            (data[2 * i + 1], data[2 * j + 1]) = (data[2 * j + 1], data[2 * i + 1]);
        }

        for (var len = 2; len <= half; len <<= 1)
        {
            var halfLen = len >> 1;
            var step = half / len;
            for (var start = 0; start < half; start += len)
            {
                for (var j = 0; j < halfLen; j++)
                {
                    var c = twiddleCos[j * step];
                    var s = twiddleSin[j * step];
                    var p = 2 * (start + j);
                    var q = 2 * (start + j + halfLen);
                    // v = z[q] · e^{−iθ}
                    var vr = data[q] * c + data[q + 1] * s;
                    var vi = data[q + 1] * c - data[q] * s;
                    var ur = data[p];
                    var ui = data[p + 1];
                    data[p] = ur + vr;
                    data[p + 1] = ui + vi;
                    data[q] = ur - vr;
                    data[q + 1] = ui - vi;
                }
            }
        }
    }

    private void Split(Span<float> data)
    {
        var dcRe = data[0];
        var dcIm = data[1];
        data[0] = (dcRe + dcIm) * scale;
        data[1] = (dcRe - dcIm) * scale;

        for (var k = 1; k <= half / 2; k++)
        {
            var m = half - k;
            var ar = data[2 * k];
            var ai = data[2 * k + 1];
            var br = data[2 * m];
            var bi = data[2 * m + 1];

            var er = (ar + br) * 0.5f;
            var ei = (ai - bi) * 0.5f;
            var or = (ai + bi) * 0.5f;
            var oi = (br - ar) * 0.5f;

            var c = splitCos[k];
            var s = splitSin[k];
            var wr = c * or + s * oi;
            var wi = c * oi - s * or;

            data[2 * k] = (er + wr) * scale;
            data[2 * k + 1] = (ei + wi) * scale;
            if (m != k)
            {
                data[2 * m] = (er - wr) * scale;
                data[2 * m + 1] = -(ei - wi) * scale;
            }
        }
    }
}
