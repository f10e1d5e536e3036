using TempoTrail.Engine.Audio;

namespace TempoTrail.Tools.ContentGen.Audio;

/// <summary>The generator's WAV output: the engine's canonical 16-bit PCM form, so equal samples give equal bytes.</summary>
internal static class WavWriter
{
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
        => WavEncoder.Encode(samples, sampleRate, channels);
}
