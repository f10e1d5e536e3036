namespace TempoTrail.Engine.Audio;

/// <summary>Identifies an audio file by its content, never by its name: the cache names every download ".mp3".</summary>
public static class AudioFormatSniffer
{
    public static AudioFormat Detect(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[..4].SequenceEqual("RIFF"u8) && bytes.Slice(8, 4).SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8)) return AudioFormat.Ogg;
        if (bytes.Length >= 10 && bytes[..3].SequenceEqual("ID3"u8)) return AudioFormat.Mp3;
        if (Mp3FrameHeader.TryParse(bytes, out _)) return AudioFormat.Mp3;
        return AudioFormat.Unknown;
    }

    /// <summary>The file-type hint raylib's decoders are chosen by.</summary>
    internal static string Extension(AudioFormat format) => format switch
    {
        AudioFormat.Wav => ".wav",
        AudioFormat.Ogg => ".ogg",
        AudioFormat.Mp3 => ".mp3",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, null),
    };
}
