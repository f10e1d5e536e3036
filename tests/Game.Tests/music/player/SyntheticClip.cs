namespace TempoTrail.Game.Tests.Music.Player;

/// <summary>Builds test clips in code: seeded noise-burst clicks, tone bursts, silence and steady tones.</summary>
internal sealed class SyntheticClip
{
    public const int Rate = 44100;
    public const int FrameSpacing = 1470;

    private readonly float[] mono;

    public SyntheticClip(double seconds) => mono = new float[(int)(seconds * Rate)];

    public static SyntheticClip Frames(int frames) => new((double)frames * FrameSpacing / Rate);

    public float[] Mono => mono;

    public int TotalFrames => mono.Length / FrameSpacing;

    /// <summary>A 10 ms burst of seeded white noise with a fast decay at every beat of the tempo, from <paramref name="firstSecond"/> on.</summary>
    public SyntheticClip Clicks(double bpm, int seed, double firstSecond = 0.25, float amplitude = 0.6f)
    {
        var random = new Random(seed);
        for (var t = firstSecond; t < Seconds - 0.05; t += 60.0 / bpm)
        {
            var start = (int)Math.Round(t * Rate);
            for (var k = 0; k < 441 && start + k < mono.Length; k++)
                mono[start + k] += amplitude * (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-k / 120f);
        }
        return this;
    }

    /// <summary>A sine burst of <paramref name="hertz"/> starting at sample frame <paramref name="startSample"/>.</summary>
    public SyntheticClip Burst(double hertz, int startSample, double seconds = 0.1, float amplitude = 0.5f)
    {
        var length = (int)(seconds * Rate);
        for (var k = 0; k < length && startSample + k < mono.Length; k++)
        {
            // 2 ms ramps keep the burst's energy in its band instead of splashing a click over the spectrum.
            var ramp = Math.Min(1.0, Math.Min(k, length - k) / (0.002 * Rate));
            mono[startSample + k] += amplitude * (float)(ramp * Math.Sin(2 * Math.PI * hertz * k / Rate));
        }
        return this;
    }

    public SyntheticClip Tone(double hertz, float amplitude = 0.5f)
    {
        for (var k = 0; k < mono.Length; k++) mono[k] += amplitude * (float)Math.Sin(2 * Math.PI * hertz * k / Rate);
        return this;
    }

    public double Seconds => (double)mono.Length / Rate;

    /// <summary>The clip interleaved over <paramref name="channels"/> identical channels.</summary>
    public float[] Interleaved(int channels)
    {
        var values = new float[mono.Length * channels];
        for (var i = 0; i < mono.Length; i++)
            for (var c = 0; c < channels; c++) values[i * channels + c] = mono[i];
        return values;
    }
}
