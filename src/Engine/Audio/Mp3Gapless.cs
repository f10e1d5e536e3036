namespace TempoTrail.Engine.Audio;

/// <summary>
/// Where the music really starts and ends inside an MP3's decoded samples, read from the encoder's Xing/Info and LAME tags.
/// </summary>
/// <remarks>
/// An MP3 decoder that knows nothing of these tags hands back the silent tag frame (1152 samples), the encoder's delay
/// (576 for LAME) and the decoder's own filter-bank delay (529): about 51 ms at 44.1 kHz before the first sample of the
/// music, which would put every beat late. The trim below skips exactly those, and the encoder's padding at the end.
/// </remarks>
internal readonly record struct Mp3Gapless(int SkipStart, int DropEnd)
{
    /// <summary>The fixed delay of the MPEG layer III synthesis filter bank, in samples (528 + 1).</summary>
    public const int DecoderDelay = 529;

    public static readonly Mp3Gapless None = new(0, 0);

    /// <summary>
    /// Reads the tags of the first frame. <paramref name="decoderKeepsTagFrame"/> says whether the decoder outputs the
    /// tag frame as silence (then it is skipped too).
    /// </summary>
    public static Mp3Gapless Read(ReadOnlySpan<byte> file, bool decoderKeepsTagFrame)
    {
        int start = SkipId3(file);
        if (start < 0 || start >= file.Length) return None;
        var frame = file[start..];
        if (!Mp3FrameHeader.TryParse(frame, out var header) || header.Layer != 3) return None;

        int xing = header.XingOffset;
        if (frame.Length < xing + 8) return None;
        var tag = frame.Slice(xing, 4);
        if (!tag.SequenceEqual("Xing"u8) && !tag.SequenceEqual("Info"u8)) return None;

        int tagFrame = decoderKeepsTagFrame ? header.SamplesPerFrame : 0;
        int flags = ReadBigEndian32(frame.Slice(xing + 4, 4));
        int lame = xing + 8 + ((flags & 1) != 0 ? 4 : 0) + ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);
        if (frame.Length < lame + 24 || !IsKnownEncoder(frame.Slice(lame, 4))) return new Mp3Gapless(tagFrame, 0);

        // Bytes 21..23 of the LAME tag: encoder delay and end padding, 12 bits each.
        int delay = (frame[lame + 21] << 4) | (frame[lame + 22] >> 4);
        int padding = ((frame[lame + 22] & 0x0F) << 8) | frame[lame + 23];
        // The decoder's 529-sample delay pushes the padding that much later too, so that much of it is real music.
        return new Mp3Gapless(tagFrame + delay + DecoderDelay, Math.Max(0, padding - DecoderDelay));
    }

    /// <summary>Sample frames kept out of <paramref name="decodedFrames"/>: start and count.</summary>
    public (int Start, int Count) Apply(int decodedFrames)
    {
        int first = Math.Min(SkipStart, decodedFrames);
        int count = Math.Max(0, decodedFrames - first - DropEnd);
        return (first, count);
    }

    private static bool IsKnownEncoder(ReadOnlySpan<byte> id) =>
        id.SequenceEqual("LAME"u8) || id.SequenceEqual("Lavc"u8) || id.SequenceEqual("Lavf"u8);

    /// <summary>Offset of the first frame after an ID3v2 tag (its size is four 7-bit bytes), or 0 without one.</summary>
    private static int SkipId3(ReadOnlySpan<byte> file)
    {
        if (file.Length < 10 || !file[..3].SequenceEqual("ID3"u8)) return 0;
        int size = (file[6] & 0x7F) << 21 | (file[7] & 0x7F) << 14 | (file[8] & 0x7F) << 7 | (file[9] & 0x7F);
        bool footer = (file[5] & 0x10) != 0;
        return 10 + size + (footer ? 10 : 0);
    }

    private static int ReadBigEndian32(ReadOnlySpan<byte> b) => b[0] << 24 | b[1] << 16 | b[2] << 8 | b[3];
}
