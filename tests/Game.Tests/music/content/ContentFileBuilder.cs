using System.Security.Cryptography;
using System.Text;

namespace TempoTrail.Game.Tests.Music.Content;

/// <summary>
/// Builds content files for tests byte by byte: the MIDI-like layout whose meta messages carry a one-byte length,
/// with notes placed in the key band of any difficulty. Header fields can be set to wrong values, and the result can
/// be encrypted the way content files are, with a key derived here from the standard library alone.
/// </summary>
internal sealed class ContentFileBuilder
{
    /// <summary>The lowest key of each difficulty's band, as the content format fixes them.</summary>
    public static readonly byte[] BandKeys = [60, 72, 84, 96, 120];

    private readonly List<byte[]> tracks = [];
    private string tag = "MThd";
    private ushort format = 1;
    private short? trackCount;
    private ushort division = 480;

    public ContentFileBuilder Header(ushort division = 480, ushort format = 1, short? trackCount = null, string tag = "MThd")
    {
        this.division = division;
        this.format = format;
        this.trackCount = trackCount;
        this.tag = tag;
        return this;
    }

    /// <summary>Adds a track chunk; its length is the count of the bytes <paramref name="fill"/> adds unless given.</summary>
    public ContentFileBuilder Track(Action<ContentTrack> fill, int? length = null, string chunkTag = "MTrk")
    {
        var track = new ContentTrack();
        fill(track);
        var body = track.ToArray();
        var chunk = new List<byte>(Encoding.ASCII.GetBytes(chunkTag));
        chunk.AddRange(BigEndian((uint)(length ?? body.Length), 4));
        chunk.AddRange(body);
        tracks.Add(chunk.ToArray());
        return this;
    }

    public byte[] Build()
    {
        var file = new List<byte>(Encoding.ASCII.GetBytes(tag));
        file.AddRange(BigEndian(6, 4));
        file.AddRange(BigEndian(format, 2));
        file.AddRange(BigEndian((ushort)(trackCount ?? (short)tracks.Count), 2));
        file.AddRange(BigEndian(division, 2));
        foreach (var chunk in tracks) file.AddRange(chunk);
        return file.ToArray();
    }

    /// <summary>A one-track file at 480 ticks per quarter note and the default tempo (1 tick = 1/960 s).</summary>
    public static byte[] OneTrack(Action<ContentTrack> fill) => new ContentFileBuilder().Track(fill).Build();

    /// <summary>AES-256-CBC with PKCS#7 under the key and IV that PBKDF2-SHA1 (1000 rounds) derives from SHA-256 of the passphrase.</summary>
    public static byte[] Encrypt(byte[] plain, string passphrase, byte[] salt)
    {
        var password = SHA256.HashData(Encoding.UTF8.GetBytes(passphrase));
        // The streaming form on purpose (key, then IV, from one derivation), so it checks the one-shot form the game uses.
#pragma warning disable SYSLIB0060
        using var derive = new Rfc2898DeriveBytes(password, salt, 1000, HashAlgorithmName.SHA1);
#pragma warning restore SYSLIB0060
        using var aes = Aes.Create();
        aes.Key = derive.GetBytes(32);
        return aes.EncryptCbc(plain, derive.GetBytes(16), PaddingMode.PKCS7);
    }

    public static byte[] BigEndian(uint value, int width)
    {
        var bytes = new byte[width];
        for (var i = 0; i < width; i++) bytes[i] = (byte)(value >> (8 * (width - 1 - i)));
        return bytes;
    }
}

/// <summary>The message bytes of one content track, in file order; every note helper takes absolute ticks.</summary>
internal sealed class ContentTrack
{
    private readonly List<byte> bytes = [];
    private uint tick;

    public byte[] ToArray() => bytes.ToArray();

    public ContentTrack Raw(params byte[] raw)
    {
        bytes.AddRange(raw);
        return this;
    }

    /// <summary>The delta time that moves the track to absolute tick <paramref name="at"/>.</summary>
    public ContentTrack At(uint at)
    {
        if (at < tick) throw new ArgumentException("Ticks go forward: " + at + " after " + tick);
        Raw(Vlq(at - tick));
        tick = at;
        return this;
    }

    public ContentTrack On(uint at, byte key, byte velocity = 100, byte channel = 0) => At(at).Raw((byte)(0x90 | channel), key, velocity);

    public ContentTrack Off(uint at, byte key, byte channel = 0) => At(at).Raw((byte)(0x80 | channel), key, 64);

    /// <summary>A note-on and its note-off.</summary>
    public ContentTrack Note(uint from, uint to, byte key) => On(from, key).Off(to, key);

    /// <summary>A meta message with a one-byte length: the content format's way, not a variable-length number.</summary>
    public ContentTrack Meta(uint at, byte type, params byte[] data) => At(at).Raw(0xFF, type, (byte)data.Length).Raw(data);

    public ContentTrack Tempo(uint at, uint micros) => Meta(at, 0x51, (byte)(micros >> 16), (byte)(micros >> 8), (byte)micros);

    public ContentTrack End(uint at) => Meta(at, 0x2F);

    /// <summary>Variable-length quantity: 7-bit groups, most significant first, continuation bit on all but the last.</summary>
    public static byte[] Vlq(uint value)
    {
        var groups = new Stack<byte>();
        do
        {
            groups.Push((byte)(value & 0x7F));
            value >>= 7;
        }
        while (value > 0);
        var result = new byte[groups.Count];
        for (var i = 0; i < result.Length; i++) result[i] = (byte)(groups.Pop() | (i < result.Length - 1 ? 0x80 : 0));
        return result;
    }
}
