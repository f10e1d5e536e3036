namespace TempoTrail.Engine.Audio;

/// <summary>The four-byte header of one MPEG audio frame: what the gapless trim needs to find the Xing/Info tag.</summary>
internal readonly record struct Mp3FrameHeader(int Version, int Layer, bool HasCrc, int SampleRate, bool IsMono)
{
    // Version: 1 = MPEG-1, 2 = MPEG-2, 25 = MPEG-2.5.
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>Decoded sample frames per MPEG frame: 1152 for layer III of MPEG-1, 576 for MPEG-2 and 2.5.</summary>
    public int SamplesPerFrame => Layer switch
    {
        1 => 384,
        2 => 1152,
        _ => Version == 1 ? 1152 : 576,
    };

    /// <summary>Where the Xing/Info tag sits in the first frame: after the header, the CRC and the layer III side information.</summary>
    public int XingOffset => 4 + (HasCrc ? 2 : 0) + (Version == 1 ? (IsMono ? 17 : 32) : (IsMono ? 9 : 17));

    public static bool TryParse(ReadOnlySpan<byte> bytes, out Mp3FrameHeader header)
    {
        header = default;
        if (bytes.Length < 4) return false;
        if (bytes[0] != 0xFF || (bytes[1] & 0xE0) != 0xE0) return false;
        int versionBits = (bytes[1] >> 3) & 3;
        int layerBits = (bytes[1] >> 1) & 3;
        int bitrateIndex = bytes[2] >> 4;
        int rateIndex = (bytes[2] >> 2) & 3;
        // Reserved version and layer, the "bad" bitrate 15 and the reserved rate 3 mean this is not a frame.
        // Free-format streams (bitrate 0) are so rare that treating them as not-MP3 is the safer guess.
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        int version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        int rate = Mpeg1Rates[rateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        header = new Mp3FrameHeader(version, 4 - layerBits, (bytes[1] & 1) == 0, rate, (bytes[3] >> 6) == 3);
        return true;
    }
}
