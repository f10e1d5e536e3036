using TempoTrail.Engine.Audio;

namespace TempoTrail.Engine.Tests.Audio;

/// <summary>Small clips made in code for the playback and spectrum tests.</summary>
internal static class ClipBuilder
{
    /// <summary>A silent clip of <paramref name="seconds"/> at <paramref name="rate"/> Hz.</summary>
    public static AudioClip Silence(double seconds, int rate = 1000, int channels = 1, string name = "silence")
    {
        int frames = (int)Math.Round(seconds * rate);
        return AudioClip.Create(name, frames, channels, rate, new float[frames * channels]);
    }

    /// <summary>A sine of <paramref name="frequency"/> Hz on the given channel (the others silent), starting at <paramref name="startSeconds"/>.</summary>
    public static AudioClip Sine(double frequency, double amplitude, double seconds, int rate, int channels = 1, int onChannel = 0, double startSeconds = 0)
    {
        int frames = (int)Math.Round(seconds * rate);
        var data = new float[frames * channels];
        int first = (int)Math.Round(startSeconds * rate);
        for (int f = first; f < frames; f++) data[f * channels + onChannel] = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * f / rate));
        return AudioClip.Create("sine", frames, channels, rate, data);
    }
}
