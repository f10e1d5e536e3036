using System.Text;

namespace TempoTrail.Game.Tests.Music.Midi;

/// <summary>
/// Builds Standard MIDI File bytes for tests, byte by byte and with its own number encoding, so a fault in the
/// production writer can never hide the same fault in the reader. Every header field can be set to a wrong value.
/// </summary>
internal sealed class SmfBuilder
{
    private readonly List<byte[]> chunks = [];
    private readonly List<byte> trailing = [];
    private string tag = "MThd";
    private uint headerLength = 6;
    private ushort format = 1;
    private ushort? trackCount;
    private ushort division = 96;

    public SmfBuilder Header(ushort format = 1, ushort division = 96, ushort? trackCount = null, string tag = "MThd", uint headerLength = 6)
    {
        this.format = format;
        this.division = division;
        this.trackCount = trackCount;
        this.tag = tag;
        this.headerLength = headerLength;
        return this;
    }

    /// <summary>Adds a track chunk; its length is the count of the bytes <paramref name="fill"/> adds unless given.</summary>
    public SmfBuilder Track(Action<TrackBytes> fill, uint? chunkLength = null, string chunkTag = "MTrk")
    {
        var track = new TrackBytes();
        fill(track);
        var body = track.ToArray();
        var chunk = new List<byte>();
        chunk.AddRange(Encoding.ASCII.GetBytes(chunkTag));
        chunk.AddRange(BigEndian(chunkLength ?? (uint)body.Length, 4));
        chunk.AddRange(body);
        chunks.Add(chunk.ToArray());
        return this;
    }

    /// <summary>Adds bytes after the tracks, outside any chunk.</summary>
    public SmfBuilder Trailing(params byte[] bytes)
    {
        trailing.AddRange(bytes);
        return this;
    }

    public byte[] Build()
    {
        var file = new List<byte>();
        file.AddRange(Encoding.ASCII.GetBytes(tag));
        file.AddRange(BigEndian(headerLength, 4));
        file.AddRange(BigEndian(format, 2));
        file.AddRange(BigEndian(trackCount ?? (uint)chunks.Count, 2));
        file.AddRange(BigEndian(division, 2));
        foreach (var chunk in chunks) file.AddRange(chunk);
        file.AddRange(trailing);
        return file.ToArray();
    }

    /// <summary>A one-track format-0 file of the given track bytes.</summary>
    public static byte[] SingleTrack(Action<TrackBytes> fill, ushort division = 96) =>
        new SmfBuilder().Header(format: 0, division: division).Track(fill).Build();

    public static byte[] BigEndian(uint value, int width)
    {
        var bytes = new byte[width];
        for (var i = 0; i < width; i++) bytes[i] = (byte)(value >> (8 * (width - 1 - i)));
        return bytes;
    }

    /// <summary>Parses "4D 54 68 64" (spaces optional) into bytes.</summary>
    public static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", ""));

    public static string ToHex(ReadOnlySpan<byte> bytes) => string.Join(" ", bytes.ToArray().Select(b => b.ToString("X2")));
}
