namespace TempoTrail.Game.Music.Player;

/// <summary>Interleaved samples of a clip, read by sample frame (one value per channel).</summary>
public interface ISampleSource
{
    int Channels { get; }

    /// <summary>Sample frames (samples per channel) the source holds.</summary>
    int SampleFrames { get; }

    /// <summary>Fills <paramref name="into"/> with the interleaved values from sample frame <paramref name="offsetSampleFrames"/> on, zeros past the end.</summary>
    void Read(int offsetSampleFrames, float[] into);
}
