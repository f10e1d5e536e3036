using System.Buffers.Binary;

namespace TempoTrail.Engine.Rendering;

/// <summary>Reads a PNG's pixel size from its signature and IHDR chunk, so headless runs know a texture's size without decoding it.</summary>
public static class PngInfo
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Bytes needed from the start of the file: signature (8), chunk length and type (8), width and height (8).</summary>
    public const int HeaderLength = 24;

    public static bool TryReadSize(ReadOnlySpan<byte> header, out int width, out int height)
    {
        width = height = 0;
        if (header.Length < HeaderLength || !header[..8].SequenceEqual(Signature)) return false;
        if (!header.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        var w = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
        var h = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);
        // PNG allows up to 2^31 - 1; anything past 16384 is no texture this game can draw.
        if (w == 0 || h == 0 || w > 16384 || h > 16384) return false;
        width = (int)w;
        height = (int)h;
        return true;
    }
}
