namespace TempoTrail.Engine.Audio;

/// <summary>
/// The live spectrum of a source, computed from the clip's decoded samples at the play position.
/// </summary>
/// <remarks>
/// Layout: an array of n values (n a power of two, 64..8192) holds frequency bins 0..n−1 of a 2n-sample transform
/// of one channel, taken over the 2n samples that end at the play position (what has just been heard; zeros before
/// the clip's start). Bin k is k × rate / 2n Hz wide apart: at 44.1 kHz and n = 2048, 10.77 Hz per bin, so the
/// menus' entries 0..315 reach up to 3.4 kHz.
/// Scale: amplitude, corrected for the window's gain: value[k] = 2·|X[k]| / Σw (value[0] = |X[0]| / Σw), so a sine of
/// amplitude A centred on a bin reads A there whatever the window (a full-scale sine reads 1.0). Volume and mute do
/// not change it: it describes the music, not the speaker.
/// </remarks>
internal sealed class SpectrumReader
{
    private Fft? fft;
    private float[] values = [];
    private float[] weights = [];
    private double weightSum;
    private FFTWindow weightsFor;

    public static void CheckLength(int length)
    {
        if (length is < 64 or > 8192 || (length & (length - 1)) != 0)
        {
            throw new ArgumentException($"The spectrum array must be a power of two from 64 to 8192 long, not {length}.", "samples");
        }
    }

    /// <summary>Fills <paramref name="output"/>; buffers are kept between calls of the same size, so reading allocates nothing once warm.</summary>
    public void Read(AudioClip clip, int channel, int positionSample, FFTWindow window, float[] output)
    {
        int size = output.Length * 2;
        if (fft is null || fft.Size != size)
        {
            fft = Fft.ForSize(size);
            values = new float[size];
            weights = [];
        }

        if (weights.Length != size || weightsFor != window) MakeWeights(window, size);

        var data = clip.Interleaved;
        int channels = clip.channels;
        int first = positionSample - size;
        for (int j = 0; j < size; j++)
        {
            int s = first + j;
            values[j] = s >= 0 && s < clip.samples ? data[s * channels + channel] * weights[j] : 0;
        }

        fft.Forward(values);
        // The transform is scaled by 1/√N; the amplitude scale wants the unscaled |X[k]|, hence the √N back.
        float scale = (float)(2 * Math.Sqrt(size) / weightSum);
        output[0] = MathF.Abs(values[0]) * scale / 2;
        for (int k = 1; k < output.Length; k++)
        {
            float re = values[2 * k], im = values[2 * k + 1];
            output[k] = MathF.Sqrt(re * re + im * im) * scale;
        }
    }

    private void MakeWeights(FFTWindow window, int size)
    {
        weights = new float[size];
        weightsFor = window;
        double m = size - 1;
        double sum = 0;
        for (int j = 0; j < size; j++)
        {
            double x = 2 * Math.PI * j / m;
            double weight = window switch
            {
                FFTWindow.Rectangular => 1,
                FFTWindow.Triangle => 1 - Math.Abs((j - m / 2) / (m / 2)),
                FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
                FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
                FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
                _ => throw new ArgumentOutOfRangeException(nameof(window), window, null),
            };
            weights[j] = (float)weight;
            sum += weights[j];
        }

        weightSum = sum;
    }
}
