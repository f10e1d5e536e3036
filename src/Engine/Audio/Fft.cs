using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TempoTrail.Engine.Audio;

/// <summary>
/// Forward FFT of real samples over a power-of-two count N, in place and allocation-free once built.
/// Output packing: [0] the DC term, [1] the Nyquist term (both real), then [2k], [2k + 1] the real and imaginary
/// parts of bin k for k = 1 .. N/2 − 1; the whole transform is scaled by 1/√N.
/// </summary>
/// <remarks>
/// The N real values are read as N/2 complex values z[n] = x[2n] + i·x[2n+1]; one half-size radix-2 complex
/// transform and a split step give the N/2 + 1 distinct bins. Twiddles and the bit-reversal swaps are computed once
/// per size. Where 256-bit vectors are accelerated the butterflies run four complex values at a time; every lane
/// does the same float operations in the same order as the scalar loops, so both paths give the same bits and the
/// spectrum does not depend on which one the machine runs.
/// </remarks>
public sealed class Fft
{
    private static readonly Fft?[] BySize = new Fft?[31];

    private readonly int half;
    private readonly float scale;
    private readonly bool vectorized;

    // Bit-reversal swaps of the half-size transform as (i, j) pairs with i < j, in complex values.
    private readonly int[] swaps;

    // Twiddles e^(iθ) as (cos, sin) pairs: per butterfly stage of half-width h, from offset 2h − 2, θ = 2πj / (2h)
    // for j < h; per split bin k, from offset 2k, θ = 2πk / N for k ≤ N/4. The lanes' [c, c] and [s, −s] are made
    // by in-lane shuffles rather than stored, so at N = 2048 the tables (12 KB) and the data (8 KB) fit together in a
    // 32 KB first-level cache.
    private readonly float[] stageTwiddles;
    private readonly float[] splitTwiddles;

    public Fft(int size) : this(size, Vector256.IsHardwareAccelerated)
    {
    }

    /// <summary>A transform that may be told to keep to the scalar loops, so tests can hold both paths to the same bits.</summary>
    internal Fft(int size, bool useVectors)
    {
        CheckSize(size);
        Size = size;
        half = size / 2;
        scale = (float)(1.0 / Math.Sqrt(size));
        // Four complex values to a vector: smaller transforms stay scalar.
        vectorized = useVectors && half >= 4;

        var bits = BitOperations.Log2((uint)half);
        var pairs = new List<int>();
        for (var i = 0; i < half; i++)
        {
            var r = bits == 0 ? 0 : (int)(ReverseBits((uint)i) >> (32 - bits));
            if (r > i) pairs.AddRange([i, r]);
        }
        swaps = pairs.ToArray();

        stageTwiddles = new float[Math.Max(2 * (half - 1), 0)];
        for (var h = 1; h < half; h <<= 1)
        {
            // θ = 2π·(j·step) / (N/2), rounded exactly as one table of N/4 twiddles indexed by j·step, so the spectrum
            // keeps the bits the built-in tracks' recorded onsets and beats were made with.
            var step = half / (2 * h);
            for (var j = 0; j < h; j++)
            {
                var angle = 2.0 * Math.PI * (j * step) / half;
                stageTwiddles[2 * h - 2 + 2 * j] = (float)Math.Cos(angle);
                stageTwiddles[2 * h - 1 + 2 * j] = (float)Math.Sin(angle);
            }
        }

        splitTwiddles = new float[2 * (half / 2 + 1)];
        for (var k = 0; k <= half / 2; k++)
        {
            var angle = 2.0 * Math.PI * k / size;
            splitTwiddles[2 * k] = (float)Math.Cos(angle);
            splitTwiddles[2 * k + 1] = (float)Math.Sin(angle);
        }
    }

    public int Size { get; }

    /// <summary>A shared transform of the given size, built on first use; safe to share since it keeps no per-call state.</summary>
    public static Fft ForSize(int size)
    {
        CheckSize(size);
        var slot = BitOperations.Log2((uint)size);
        var fft = Volatile.Read(ref BySize[slot]);
        if (fft != null) return fft;
        Interlocked.CompareExchange(ref BySize[slot], new Fft(size), null);
        return BySize[slot]!;
    }

    /// <summary>Transforms <paramref name="data"/> (exactly <see cref="Size"/> real values) in place into the packed, scaled bins.</summary>
    public void Forward(Span<float> data)
    {
        if (data.Length != Size) throw new ArgumentException("FFT input length does not match the transform size.");

        Reorder(data);
        var firstBin = 1;
        if (vectorized)
        {
            FirstTwoStagesVector(data);
            StagesVector(data);
            firstBin = SplitVector(data);
        }
        else
        {
            StagesScalar(data);
        }
        SplitScalar(data, firstBin);
        SplitEnds(data);
    }

    private static void CheckSize(int size)
    {
        if (size < 2 || (size & (size - 1)) != 0)
            throw new ArgumentException("FFT size must be a power of two of at least 2.");
    }

    private void Reorder(Span<float> data)
    {
        // A complex value is two floats: swapping them as one 64-bit word moves exactly the same bits.
        var values = MemoryMarshal.Cast<float, long>(data);
        var pairs = swaps;
        for (var p = 0; p + 1 < pairs.Length; p += 2)
        {
            var i = pairs[p];
            var j = pairs[p + 1];
            (values[i], values[j]) = (values[j], values[i]);
        }
    }

    private void StagesScalar(Span<float> data)
    {
        var twiddles = stageTwiddles;
        for (var len = 2; len <= half; len <<= 1)
        {
            var halfLen = len >> 1;
            var table = len - 2;
            for (var start = 0; start < half; start += len)
            {
                for (var j = 0; j < halfLen; j++)
                {
                    var c = twiddles[table + 2 * j];
                    var s = twiddles[table + 2 * j + 1];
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

    /// <summary>z · e^{−iθ} for four complex values, with the four twiddles as (cos, sin) pairs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> Rotate(Vector256<float> z, Vector256<float> twiddles)
    {
        // [c, c] and [s, −s] per value: re = zr·c + zi·s, im = zi·c + zr·(−s), the scalar loop's zi·c − zr·s.
        var c = Vector256.Shuffle(twiddles, Vector256.Create(0, 0, 2, 2, 4, 4, 6, 6));
        var s = Vector256.Shuffle(twiddles, Vector256.Create(1, 1, 3, 3, 5, 5, 7, 7)) ^ NegateImaginary;
        return z * c + SwapParts(z) * s;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Rotate(Vector128<float> z, Vector128<float> twiddles)
    {
        var c = Vector128.Shuffle(twiddles, Vector128.Create(0, 0, 2, 2));
        var s = Vector128.Shuffle(twiddles, Vector128.Create(1, 1, 3, 3)) ^ NegateImaginary.GetLower();
        return z * c + Vector128.Shuffle(z, Vector128.Create(1, 0, 3, 2)) * s;
    }

    private static Vector256<float> NegateImaginary => Vector256.Create(0, int.MinValue, 0, int.MinValue, 0, int.MinValue, 0, int.MinValue).AsSingle();

    /// <summary>[re, im] → [im, re] in every complex value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> SwapParts(Vector256<float> z) => Vector256.Shuffle(z, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6));

    /// <summary>Complex values 0 1 2 3 → 1 0 3 2.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> SwapNeighbours(Vector256<float> z) => Vector256.Shuffle(z, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5));

    /// <summary>Complex values 0 1 2 3 → 3 2 1 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<float> ReverseValues(Vector256<float> z) =>
        Vector256.Shuffle(z.AsDouble(), Vector256.Create(3L, 2, 1, 0)).AsSingle();

    /// <summary>
    /// The stages of half-width 1 and 2 together, one vector of four complex values at a time: their partners lie
    /// inside the vector, so they are brought beside each other by shuffles instead of loads.
    /// </summary>
    private void FirstTwoStagesVector(Span<float> data)
    {
        ref var d = ref MemoryMarshal.GetReference(data);
        ref var t = ref MemoryMarshal.GetArrayDataReference(stageTwiddles);
        // Half-width 1 uses twiddle j = 0 for both butterflies of the vector; half-width 2 uses j = 0 and j = 1.
        var t1 = Vector256.Create(Unsafe.ReadUnaligned<double>(ref Unsafe.As<float, byte>(ref t))).AsSingle();
        var t2 = Vector128.LoadUnsafe(ref t, 2);
        var firstOfPair = Vector256.Create(-1, -1, 0, 0, -1, -1, 0, 0).AsSingle();

        for (nuint at = 0; at < (nuint)(2 * half); at += 8)
        {
            var z = Vector256.LoadUnsafe(ref d, at);
            // Values 1 and 3 are rotated; value 0 takes u + v and value 1 takes u − v (likewise 2 and 3).
            var v = Rotate(z, t1);
            var pairs = Vector256.ConditionalSelect(firstOfPair, z + SwapNeighbours(v), SwapNeighbours(z) - v);

            var u = pairs.GetLower();
            var w = Rotate(pairs.GetUpper(), t2);
            Vector256.Create(u + w, u - w).StoreUnsafe(ref d, at);
        }
    }

    /// <summary>The stages from half-width 4 on, four complex values (one vector) per butterfly step.</summary>
    private void StagesVector(Span<float> data)
    {
        ref var d = ref MemoryMarshal.GetReference(data);
        for (var h = 4; h < half; h <<= 1)
        {
            ref var t = ref MemoryMarshal.GetArrayDataReference(stageTwiddles);
            var table = (nuint)(2 * h - 2);
            var span = (nuint)(2 * h);
            for (nuint start = 0; start < (nuint)(2 * half); start += 2 * span)
            {
                for (nuint j = 0; j < span; j += 8)
                {
                    var p = start + j;
                    var q = p + span;
                    var v = Rotate(Vector256.LoadUnsafe(ref d, q), Vector256.LoadUnsafe(ref t, table + j));
                    var u = Vector256.LoadUnsafe(ref d, p);
                    (u + v).StoreUnsafe(ref d, p);
                    (u - v).StoreUnsafe(ref d, q);
                }
            }
        }
    }

    /// <summary>DC and Nyquist come from value 0 alone: its real part plus and minus its imaginary part.</summary>
    private void SplitEnds(Span<float> data)
    {
        var dcRe = data[0];
        var dcIm = data[1];
        data[0] = (dcRe + dcIm) * scale;
        data[1] = (dcRe - dcIm) * scale;
    }

    /// <summary>The split step for bins <paramref name="fromBin"/> .. N/4, each with its mirror N/2 − k.</summary>
    private void SplitScalar(Span<float> data, int fromBin)
    {
        for (var k = fromBin; k <= half / 2; k++)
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

            var c = splitTwiddles[2 * k];
            var s = splitTwiddles[2 * k + 1];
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

    /// <summary>
    /// The split step four bins at a time: bins k .. k + 3 pair with N/2 − k .. N/2 − k − 3, read as one vector and
    /// reversed. Returns the first bin left for the scalar loop (the few in the middle).
    /// </summary>
    private int SplitVector(Span<float> data)
    {
        ref var d = ref MemoryMarshal.GetReference(data);
        ref var t = ref MemoryMarshal.GetArrayDataReference(splitTwiddles);
        var halves = Vector256.Create(0.5f);
        var scales = Vector256.Create(scale);
        var conjugate = Vector256.Create(1f, -1f, 1f, -1f, 1f, -1f, 1f, -1f);

        var k = 1;
        // Blocks stay clear of each other: k .. k + 3 below N/2 − k − 3 .. N/2 − k.
        for (; 2 * k + 6 < half; k += 4)
        {
            var low = (nuint)(2 * k);
            var high = (nuint)(2 * (half - k - 3));
            var a = Vector256.LoadUnsafe(ref d, low);
            var b = ReverseValues(Vector256.LoadUnsafe(ref d, high));

            // e = [(ar + br)/2, (ai − bi)/2], o = [(ai + bi)/2, (br − ar)/2], in the scalar loop's operand order.
            var e = (a + b * conjugate) * halves;
            var o = (SwapParts(b) + SwapParts(a) * conjugate) * halves;
            var w = Rotate(o, Vector256.LoadUnsafe(ref t, low));

            ((e + w) * scales).StoreUnsafe(ref d, low);
            ReverseValues((e - w) * conjugate * scales).StoreUnsafe(ref d, high);
        }
        return k;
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
