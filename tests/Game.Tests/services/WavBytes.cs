using TempoTrail.Engine.Audio;

namespace TempoTrail.Game.Tests.Services;

/// <summary>A small 16-bit mono PCM WAV made in code: a sine tone of the given length.</summary>
internal static class WavBytes
{
    public static byte[] Tone(double seconds, int rate = 22050, double hertz = 440)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(Math.Sin(2 * Math.PI * hertz * i / rate) * 12000 / 32767);
        return WavEncoder.Encode(samples, rate);
    }
}
