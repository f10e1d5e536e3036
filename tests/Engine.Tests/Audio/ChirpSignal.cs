namespace TempoTrail.Engine.Tests.Audio;

/// <summary>The chirp the encoded fixtures were made from (Fixtures/make-fixtures.sh): a sweep that never repeats,
/// so correlation finds exactly where a decoded copy starts.</summary>
internal static class ChirpSignal
{
    public const double Seconds = 0.5;

    public static double At(int sample, int rate)
    {
        const double f0 = 300, f1 = 3000;
        double t = (double)sample / rate;
        return 0.5 * Math.Sin(2 * Math.PI * (f0 * t + (f1 - f0) * t * t / (2 * Seconds)));
    }

    public static int Length(int rate) => (int)(rate * Seconds);

    /// <summary>The shift (in samples) of <paramref name="decoded"/> against the chirp that correlates best, and that correlation (1 = identical).</summary>
    public static (int Lag, double Correlation) BestLag(float[] decoded, int channels, int rate, int maxLag)
    {
        int n = Length(rate);
        var best = (Lag: 0, Correlation: double.MinValue);
        for (int lag = -maxLag; lag <= maxLag; lag++)
        {
            double sum = 0, energyA = 0, energyB = 0;
            for (int i = 0; i < n; i++)
            {
                int j = i + lag;
                if (j < 0 || j * channels >= decoded.Length) continue;
                double a = At(i, rate), b = decoded[j * channels];
                sum += a * b;
                energyA += a * a;
                energyB += b * b;
            }

            double c = energyB == 0 ? 0 : sum / Math.Sqrt(energyA * energyB);
            if (c > best.Correlation) best = (lag, c);
        }

        return best;
    }
}
