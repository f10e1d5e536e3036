/*
 * Turns the samples just before a clip position into a magnitude spectrum for one channel. Read
 * rebuilds the transform and buffers when the output length changes, and the weights when the size
 * or window changes, then weights the samples, transforms them and scales the bins. Calls share
 * these buffers, so concurrent reads on one instance would overwrite each other.
 */
using TempoTrail.Engine.Audio;

namespace TempoTrail.Bench.Legacy;

/// <summary>The live spectrum read as it was before (windowed samples through <see cref="LegacyComplexFft"/>), kept only for the benchmarks' comparison.</summary>
public sealed class LegacySpectrumReader
{
    private LegacyComplexFft? fft;
    private double[] re = [];
    private double[] im = [];
    private double[] weights = [];
    private double weightSum;
    private FFTWindow weightsFor;

    /// <summary>Fills <paramref name="output"/>; buffers are kept between calls of the same size, so reading allocates nothing once warm.</summary>
    public void Read(AudioClip clip, int channel, int positionSample, FFTWindow window, float[] output)
    {
        // Real input gives mirrored upper bins, so only the lower half is output; its length must
        // be a power of two or the FFT constructor throws.
        int size = output.Length * 2;
        if (fft is null || fft.Size != size)
        {
            fft = new LegacyComplexFft(size);
            re = new double[size];
            im = new double[size];
            weights = [];
        }

        if (weights.Length != size || weightsFor != window) MakeWeights(window, size);

        var data = clip.Interleaved;
        int channels = clip.channels;
        // The span ends just before positionSample: position 1024 with size 4096 starts at −3072,
        // and those 3072 frames before the clip read as silence.
        int first = positionSample - size;
        for (int j = 0; j < size; j++)
        {
            int s = first + j;
            double v = s >= 0 && s < clip.samples ? data[s * channels + channel] : 0;
            re[j] = v * weights[j];
            im[j] = 0;
        }

        fft.Forward(re, im);
        // Dividing by the weight sum cancels the window's gain, and the 2 restores the mirrored
        // half. A full-scale sine centred on a bin, Rectangular, size 4096, has magnitude 2048 and
        // yields 1. Bin 0 has no mirror, so it takes half the factor.
        double scale = 2 / weightSum;
        for (int k = 0; k < output.Length; k++)
        {
            double magnitude = Math.Sqrt(re[k] * re[k] + im[k] * im[k]);
            output[k] = (float)(magnitude * (k == 0 ? scale / 2 : scale));
        }
    }

    private void MakeWeights(FFTWindow window, int size)
    {
        weights = new double[size];
        weightsFor = window;
        // Dividing by size − 1 makes the window symmetric, with x reaching 2π at the last sample.
        double m = size - 1;
        double sum = 0;
        for (int j = 0; j < size; j++)
        {
            double x = 2 * Math.PI * j / m;
            weights[j] = window switch
            {
                FFTWindow.Rectangular => 1,
                FFTWindow.Triangle => 1 - Math.Abs((j - m / 2) / (m / 2)),
                FFTWindow.Hamming => 0.54 - 0.46 * Math.Cos(x),
                FFTWindow.Hanning => 0.5 - 0.5 * Math.Cos(x),
                FFTWindow.Blackman => 0.42 - 0.5 * Math.Cos(x) + 0.08 * Math.Cos(2 * x),
                FFTWindow.BlackmanHarris => 0.35875 - 0.48829 * Math.Cos(x) + 0.14128 * Math.Cos(2 * x) - 0.01168 * Math.Cos(3 * x),
                _ => throw new ArgumentOutOfRangeException(nameof(window), window, null),
            };
            sum += weights[j];
        }

        weightSum = sum;
    }
}
