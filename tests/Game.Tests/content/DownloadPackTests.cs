using System.Security.Cryptography;
using System.Text;
using TempoTrail.Engine.Audio;
using Tonwick;
using Tonwick.Events;

namespace TempoTrail.Game.Tests.Content;

/// <summary>The download pack: two tracks as MP3 and MIDI and one encrypted five-difficulty content file.</summary>
public sealed class DownloadPackTests
{
    // The shipped default passphrase and salt of content files.
    private const string Passphrase = "TempoTrail-Content-v01";
    private static readonly byte[] Salt = Encoding.ASCII.GetBytes("TTsalt01");

    private static string Pack(string name) => Path.Combine(RepositoryPaths.DownloadPack, name);

    [Theory]
    [InlineData("harbor_lights")]
    [InlineData("low_orbit")]
    public void TrackDecodesFromMp3AndItsNotesFallInsideTheMusic(string id)
    {
        var clip = AudioDecoder.DecodeFile(Pack(id + ".mp3"), id);
        var file = MidiFileReader.FromBytes(File.ReadAllBytes(Pack(id + ".mid")));

        Assert.Equal(44100, clip.frequency);
        Assert.True(clip.length > 30, $"{clip.length} s");
        Assert.NotNull(file);
        var notes = file.Tracks[0].Messages.OfType<NoteOnEvent>().ToList();
        Assert.True(notes.Count >= 20);
        Assert.InRange(notes[^1].atTime, 1f, clip.length);
    }

    [Fact]
    public void ContentFileDecryptsWithTheDefaultPassphraseIntoFiveDifficultiesSpacedOverTwoSeconds()
    {
        var cipher = File.ReadAllBytes(Pack("harbor_lights.bin"));

        // Key and IV: the first 32 and the next 16 bytes of one PBKDF2 derivation from the passphrase's SHA-256 digest.
        var derived = Rfc2898DeriveBytes.Pbkdf2(SHA256.HashData(Encoding.UTF8.GetBytes(Passphrase)), Salt, 1000, HashAlgorithmName.SHA1, 48);
        using var aes = Aes.Create();
        aes.Key = derived[..32];
        var plain = aes.DecryptCbc(cipher, derived[32..], PaddingMode.PKCS7);

        Assert.Equal(0, cipher.Length % 16);
        Assert.Equal("MThd", Encoding.ASCII.GetString(plain, 0, 4));
        var file = MidiFileReader.FromBytes(plain);
        Assert.NotNull(file);
        var notes = file.Tracks[0].Messages.OfType<NoteOnEvent>().ToList();
        (int Low, int High)[] bands = [(60, 64), (72, 76), (84, 88), (96, 102), (120, 124)];
        var counts = new List<int>();
        foreach (var (low, high) in bands)
        {
            var times = notes.Where(n => n.Key >= low && n.Key <= high).Select(n => n.atTime).ToList();
            // The content reader keeps a note only more than 2.0 s after the last one it kept.
            Assert.True(times.Count >= 5, $"{times.Count} notes in {low}..{high}");
            Assert.True(times[0] > 2.0f);
            for (var i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] > 2.0f);
            counts.Add(times.Count);
        }
        // Harder difficulties have more notes.
        Assert.Equal(counts.Order(), counts);
        Assert.True(counts[^1] > counts[0]);
    }
}
