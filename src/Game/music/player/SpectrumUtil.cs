using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using TempoTrail.Engine.Audio;

namespace TempoTrail.Game.Music.Player;

/// <summary>Array helpers shared by the band analyses and the beat tracker; every operation works in place on the caller's arrays.</summary>
public static class SpectrumUtil
{
    /// <summary>Mixes interleaved samples to mono, boosted by 1.4 so a mono mix of a stereo song keeps its loudness.</summary>
    public static void GetMono(ReadOnlySpan<float> samples, Span<float> mono, int channels)
    {
        if (mono.Length == 0 || samples.Length % mono.Length != 0)
            throw new ArgumentException("Sample length is not a multiple of mono length.");
        if (channels == 0) channels = samples.Length / mono.Length;
        if (samples.Length != channels * mono.Length)
            throw new ArgumentException("Mono length does not match samples length for " + channels + " channels");

        var i = 0;
        if (channels == 1)
        {
            if (Vector.IsHardwareAccelerated)
            {
                var boost = new Vector<float>(1.4f);
                for (; i + Vector<float>.Count <= mono.Length; i += Vector<float>.Count)
                    (new Vector<float>(samples[i..]) * boost).CopyTo(mono[i..]);
            }
            for (; i < mono.Length; i++) mono[i] = samples[i] * 1.4f;
            return;
        }
        if (channels == 2 && Vector256.IsHardwareAccelerated) i = MixStereo(samples, mono);
        for (; i < mono.Length; i++)
        {
            var sum = 0f;
            var at = i * channels;
            for (var c = 0; c < channels; c++) sum += samples[at + c];
            mono[i] = sum / channels * 1.4f;
        }
    }

    /// <summary>
    /// Stereo to mono four sample frames a vector; returns how many frames it mixed. Each lane adds in the channel
    /// loop's order, from +0, so a frame of two −0 values still mixes to +0 and the result is bit for bit the same.
    /// </summary>
    private static int MixStereo(ReadOnlySpan<float> samples, Span<float> mono)
    {
        ref var from = ref MemoryMarshal.GetReference(samples);
        ref var to = ref MemoryMarshal.GetReference(mono);
        var leftsThenRights = Vector256.Create(0, 2, 4, 6, 1, 3, 5, 7);
        // x / 2 and x × 0.5 are the same number, rounded the same way.
        var scale = Vector128.Create(0.5f);
        var boost = Vector128.Create(1.4f);
        var i = 0;
        for (; i + 4 <= mono.Length; i += 4)
        {
            var frames = Vector256.Shuffle(Vector256.LoadUnsafe(ref from, (nuint)(2 * i)), leftsThenRights);
            var sum = Vector128<float>.Zero + frames.GetLower() + frames.GetUpper();
            (sum * scale * boost).StoreUnsafe(ref to, (nuint)i);
        }
        return i;
    }

    /// <summary>Forward real FFT in place, packed and scaled as <see cref="Fft"/> documents.</summary>
    public static void GetSpectrum(Span<float> samples) => Fft.ForSize(samples.Length).Forward(samples);

    /// <summary>
    /// Magnitudes of a packed spectrum: entry i holds bin i + 1 for i &lt; length − 2; the last two entries hold the
    /// signed DC and Nyquist values.
    /// </summary>
    public static void GetSpectrumMagnitude(ReadOnlySpan<float> spectrum, Span<float> spectrumMagnitude)
    {
        if (spectrumMagnitude.Length * 2 != spectrum.Length)
            throw new ArgumentException("SpectrumMagnitude length has to be half of spectrum length.");
        var n = spectrumMagnitude.Length;
        var i = Vector256.IsHardwareAccelerated ? Magnitudes(spectrum, spectrumMagnitude[..Math.Max(n - 2, 0)]) : 0;
        for (; i < n - 2; i++)
        {
            var re = spectrum[2 * i + 2];
            var im = spectrum[2 * i + 3];
            spectrumMagnitude[i] = MathF.Sqrt(re * re + im * im);
        }
        if (n >= 2)
        {
            spectrumMagnitude[n - 2] = spectrum[0];
            spectrumMagnitude[n - 1] = spectrum[1];
        }
    }

    /// <summary>√(re² + im²) of bins 1 .. magnitudes.Length four at a time; returns how many it filled.</summary>
    private static int Magnitudes(ReadOnlySpan<float> spectrum, Span<float> magnitudes)
    {
        ref var from = ref MemoryMarshal.GetReference(spectrum);
        ref var to = ref MemoryMarshal.GetReference(magnitudes);
        var realsThenImaginaries = Vector256.Create(0, 2, 4, 6, 1, 3, 5, 7);
        var i = 0;
        for (; i + 4 <= magnitudes.Length; i += 4)
        {
            var bins = Vector256.LoadUnsafe(ref from, (nuint)(2 * i + 2));
            var squares = Vector256.Shuffle(bins * bins, realsThenImaginaries);
            Vector128.Sqrt(squares.GetLower() + squares.GetUpper()).StoreUnsafe(ref to, (nuint)i);
        }
        return i;
    }

    /// <summary>Sum of input[start] .. input[end − 1].</summary>
    public static float Sum(ReadOnlySpan<float> input, int start, int end)
    {
        var sum = 0f;
        for (var i = start; i < end; i++) sum += input[i];
        return sum;
    }

    /// <summary>
    /// Mean over a window centred on index: values index − w/2 .. index + w/2 − 1 that lie in 1 .. count − 1
    /// (element 0 never counts), always divided by the full window size.
    /// </summary>
    public static float Average(ReadOnlySpan<float> input, int index, int windowSize)
    {
        var from = Math.Max(index - windowSize / 2, 1);
        var to = Math.Min(index + windowSize / 2, input.Length);
        var sum = 0f;
        for (var j = from; j < to; j++) sum += input[j];
        return sum / windowSize;
    }

    /// <summary>Replaces each value by its window average in ascending order, each step seeing the values already replaced.</summary>
    public static void Smooth(Span<float> input, int windowSize)
    {
        for (var i = 0; i < input.Length; i++) input[i] = Average(input, i, windowSize);
    }

    /// <summary>Linear upsampling by a whole multiplier; the last multiplier outputs are left as they were.</summary>
    public static void UpsampleSingnal(ReadOnlySpan<float> signal, Span<float> upsampledSignal, int multiplier)
    {
        if (upsampledSignal.Length != signal.Length * multiplier)
            throw new ArgumentException("UpsampledSignal does not match signal length and multiplier");
        for (var i = 0; i < signal.Length - 1; i++)
        {
            var from = signal[i];
            var delta = signal[i + 1] - from;
            for (var j = 0; j < multiplier; j++)
                upsampledSignal[i * multiplier + j] = from + delta * j / multiplier;
        }
    }

    /// <summary>Index of the largest value in start .. end − 1 (end 0 means the whole input), the first on ties; start when the range is empty.</summary>
    public static int GetBestIndex(ReadOnlySpan<float> input, int start, int end)
    {
        if (end == 0) end = input.Length;
        var best = start;
        for (var i = start + 1; i < end; i++)
            if (input[i] > input[best]) best = i;
        return best;
    }
}
