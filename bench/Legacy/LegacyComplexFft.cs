/*
 * Transforms a complex signal in place with an iterative radix-2 FFT. The constructor prepares the
 * twiddle factors and the bit-reversal table for one size; Forward reorders the input through that
 * table, then merges blocks of doubling length. The tables are only read after construction, and
 * the working arrays belong to the caller.
 */
namespace TempoTrail.Bench.Legacy;

/// <summary>The live spectrum's double-precision complex FFT as it was before, kept only for the benchmarks' comparison. Not used by the game.</summary>
public sealed class LegacyComplexFft
{
    private readonly double[] cos;
    private readonly double[] sin;
    private readonly int[] reversed;

    public LegacyComplexFft(int size)
    {
        // The minimum of 2 keeps bits at 1 or more, because a shift by 32 below would be masked to
        // a shift by 0.
        if (size < 2 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "The FFT size is a power of two.");
        Size = size;
        cos = new double[size / 2];
        sin = new double[size / 2];
        for (int i = 0; i < size / 2; i++)
        {
            cos[i] = Math.Cos(2 * Math.PI * i / size);
            sin[i] = -Math.Sin(2 * Math.PI * i / size);
        }

        int bits = System.Numerics.BitOperations.Log2((uint)size);
        reversed = new int[size];
        // For size 8, bits is 3, so index 1 reverses to 0x80000000 and shifts down by 29 to 4.
        for (int i = 0; i < size; i++) reversed[i] = (int)(ReverseBits((uint)i) >> (32 - bits));
    }

    public int Size { get; }

    /// <summary>Forward transform, unscaled: X[k] = Σ x[j]·e^(−2πi·jk/N).</summary>
    public void Forward(double[] re, double[] im)
    {
        int n = Size;
        for (int i = 0; i < n; i++)
        {
            int j = reversed[i];
            // Swapping only from the lower index stops the second visit from undoing the swap.
            if (j <= i) continue;
            (re[i], re[j]) = (re[j], re[i]);
            (im[i], im[j]) = (im[j], im[i]);
        }

        for (int half = 1; half < n; half <<= 1)
        {
            // One table serves each stage by striding: with n = 8 and half = 2, step is 2, so k =
            // 1 reads entry 2, a turn of −90°.
            int step = n / (half * 2);
            for (int start = 0; start < n; start += half * 2)
            {
                for (int k = 0; k < half; k++)
                {
                    double wr = cos[k * step], wi = sin[k * step];
                    int a = start + k, b = a + half;
                    double tr = re[b] * wr - im[b] * wi;
                    double ti = re[b] * wi + im[b] * wr;
                    // Index b is written first because both results need the old value at a.
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
    }

    private static uint ReverseBits(uint v)
    {
        v = ((v >> 1) & 0x55555555u) | ((v & 0x55555555u) << 1);
        v = ((v >> 2) & 0x33333333u) | ((v & 0x33333333u) << 2);
        v = ((v >> 4) & 0x0F0F0F0Fu) | ((v & 0x0F0F0F0Fu) << 4);
        v = ((v >> 8) & 0x00FF00FFu) | ((v & 0x00FF00FFu) << 8);
        return (v >> 16) | (v << 16);
    }
}
