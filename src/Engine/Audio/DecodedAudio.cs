namespace TempoTrail.Engine.Audio;

/// <summary>What a file decoder hands back: interleaved float samples with their layout.</summary>
public readonly record struct DecodedAudio(int Channels, int Frequency, float[] Interleaved)
{
    public int Frames => Interleaved.Length / Channels;
}
