using System.Buffers.Binary;
using System.Text;

namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

/// <summary>Writes MS-NRBF records byte by byte, for streams our writer would never produce.</summary>
internal sealed class NrbfBytes
{
    public const string Library = "TempoTrail.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly List<byte> bytes = [];

    public byte[] ToArray() => bytes.ToArray();

    public NrbfBytes Byte(int value)
    {
        bytes.Add((byte)value);
        return this;
    }

    public NrbfBytes Int32(int value)
    {
        Span<byte> span = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(span, value);
        bytes.AddRange(span.ToArray());
        return this;
    }

    public NrbfBytes Int64(long value)
    {
        Span<byte> span = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(span, value);
        bytes.AddRange(span.ToArray());
        return this;
    }

    public NrbfBytes String(string value)
    {
        bytes.AddRange(Encoded(value));
        return this;
    }

    /// <summary>
    /// <paramref name="stream"/> with every string record equal to <paramref name="from"/> spelled <paramref name="to"/>
    /// instead, length prefix included: a stream as a build that spells a name otherwise would write it.
    /// </summary>
    public static byte[] Respell(byte[] stream, string from, string to)
    {
        var old = Encoded(from);
        var replacement = Encoded(to);
        var result = new List<byte>(stream.Length);
        for (var i = 0; i < stream.Length;)
        {
            if (stream.AsSpan(i).StartsWith(old))
            {
                result.AddRange(replacement);
                i += old.Length;
            }
            else result.Add(stream[i++]);
        }
        return result.ToArray();
    }

    /// <summary>A length-prefixed string as the format writes it (7-bit groups of the UTF-8 length, then the bytes).</summary>
    private static byte[] Encoded(string value)
    {
        var data = Encoding.UTF8.GetBytes(value);
        var encoded = new List<byte>();
        var length = (uint)data.Length;
        while (length >= 0x80)
        {
            encoded.Add((byte)(length | 0x80));
            length >>= 7;
        }
        encoded.Add((byte)length);
        encoded.AddRange(data);
        return encoded.ToArray();
    }

    public NrbfBytes Header(int rootId = 1) => Byte(0).Int32(rootId).Int32(-1).Int32(1).Int32(0);

    public NrbfBytes LibraryRecord(int id = 2, string name = Library) => Byte(12).Int32(id).String(name);

    public NrbfBytes End() => Byte(11);

    /// <summary>A ClassWithMembersAndTypes record head; the member values follow.</summary>
    public NrbfBytes Class(int id, string name, int libraryId, params Member[] members)
    {
        Byte(5).Int32(id).String(name).Int32(members.Length);
        foreach (var m in members) String(m.Name);
        foreach (var m in members) Byte(m.BinaryType);
        foreach (var m in members) m.Info(this);
        return Int32(libraryId);
    }

    public NrbfBytes StringRecord(int id, string value) => Byte(6).Int32(id).String(value);

    public NrbfBytes Reference(int id) => Byte(9).Int32(id);

    public NrbfBytes Null() => Byte(10);

    public NrbfBytes Int32Array(int id, params int[] values)
    {
        Byte(15).Int32(id).Int32(values.Length).Byte(8);
        foreach (var v in values) Int32(v);
        return this;
    }

    /// <summary>One member of a class record: its name, binary type and the additional type information.</summary>
    public sealed record Member(string Name, int BinaryType, Action<NrbfBytes> Info)
    {
        public static Member Int32(string name) => new(name, 0, b => b.Byte(8));
        public static Member Int64(string name) => new(name, 0, b => b.Byte(9));
        public static Member Boolean(string name) => new(name, 0, b => b.Byte(1));
        public static Member Text(string name) => new(name, 1, _ => { });
        public static Member Int32Array(string name) => new(name, 7, b => b.Byte(8));
        public static Member OfClass(string name, string className, int libraryId = 2) => new(name, 4, b => b.String(className).Int32(libraryId));
        public static Member OfSystemClass(string name, string className) => new(name, 3, b => b.String(className));
    }
}
