using System.Security.Cryptography;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pelvorin.Content;
using Pelvorin.Data;
using Pelvorin.Synth.BinaryContent;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Bench;

/// <summary>
/// Decrypts, parses and reads one difficulty of generated content files: note pairs of 8 bytes cycling through the
/// five bands, so the 1 MB file holds about 131,000 notes. The key derivation is timed on its own, uncached.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class ContentFileBenchmark
{
    private byte[] plain = [];
    private byte[] encrypted = [];
    private byte[] password = [];
    private readonly byte[] salt = Convert.FromHexString(GlobalKey.DefaultSaltHex);
    private int round;

    [Params(64 * 1024, 1024 * 1024)]
    public int Bytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The generator writes a console line per note of the difficulty; the console is not what is measured.
        EngineConsole.Verbose = false;
        byte[] bandKeys = [60, 72, 84, 96, 120];
        var track = new List<byte> { 0x00, 0xFF, 0x51, 0x03, 0x07, 0xA1, 0x20 };
        for (var i = 0; track.Count < Bytes - 32; i++)
        {
            var key = (byte)(bandKeys[i % 5] + i % 4);
            track.AddRange([0x60, 0x90, key, 100, 0x60, 0x80, key, 0]);
        }
        track.AddRange([0x00, 0xFF, 0x2F, 0x00]);
        var file = new List<byte>(Encoding.ASCII.GetBytes("MThd")) { 0, 0, 0, 6, 0, 0, 0, 1, 0x01, 0xE0 };
        file.AddRange(Encoding.ASCII.GetBytes("MTrk"));
        file.AddRange([(byte)(track.Count >> 24), (byte)(track.Count >> 16), (byte)(track.Count >> 8), (byte)track.Count]);
        file.AddRange(track);
        plain = file.ToArray();
        password = SHA256.HashData(Encoding.UTF8.GetBytes(GlobalKey.DefaultPassphrase));
        var derived = Rfc2898DeriveBytes.Pbkdf2(password, salt, CryptoHelper.Iterations, HashAlgorithmName.SHA1, 48);
        using var aes = Aes.Create();
        aes.Key = derived[..32];
        encrypted = aes.EncryptCbc(plain, derived[32..], PaddingMode.PKCS7);
    }

    [Benchmark]
    public int Decrypt() => CryptoHelper.DeCryptContentFile(encrypted).Length;

    [Benchmark]
    public int Parse() => new BinaryContentFile(plain).tracks[0].midiEvents.Length;

    /// <summary>The whole read of one difficulty from the encrypted file, as a play's preparation asks for it.</summary>
    [Benchmark]
    public int LoadEasy()
    {
        var count = 0;
        NoteGeneration.LoadFileContent(encrypted, 1, notes => count = notes.Count, null);
        return count;
    }

    /// <summary>A derivation the cache cannot answer: a new salt every call.</summary>
    [Benchmark]
    public int DeriveUncached()
    {
        salt[7] = (byte)++round;
        return CryptoHelper.DeriveKeyAndIV(password, salt).Key.Length;
    }

    private sealed class Columns : BenchmarkDotNet.Configs.ManualConfig
    {
        public Columns() => AddColumn(new ThroughputColumn());
    }
}
