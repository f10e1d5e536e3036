namespace TempoTrail.Engine.Audio;

/// <summary>The audio file formats the decoder reads, told apart by their first bytes.</summary>
public enum AudioFormat
{
    Unknown,
    Wav,
    Ogg,
    Mp3,
}
