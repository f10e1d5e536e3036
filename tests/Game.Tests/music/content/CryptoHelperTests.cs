/*
 * Checks how encrypted content files are turned back into plain bytes: the key derivation, where
 * the passphrase and salt come from, and when a decryption is accepted. Most tests encrypt a small
 * file with an explicitly given pair and decrypt it through code that takes its pair from the
 * current settings. The settings override must therefore be in place before the decryption and
 * last until it is done. The last tests cover the step above, which keeps the given bytes when
 * decrypting them yields no content file.
 */
using System.Security.Cryptography;
using System.Text;
using Pelvorin.Content;
using Pelvorin.Data;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Music.Content;

public class CryptoHelperTests
{
    // Test values only: the shipped pair is the one tools/ContentGen encrypts with.
    private const string TestPassphrase = "TestPassphrase-0123456";
    /// <summary>
    /// The same eight bytes appear as hexadecimal text in the environment and command line test, so
    /// the two must change together.
    /// </summary>
    private static readonly byte[] TestSalt = [1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>
    /// Settings hold text, so the salt goes in as hexadecimal. The caller has to dispose the
    /// result, or the pair stays in force for later code.
    /// </summary>
    private static IDisposable UseKey(string passphrase, byte[] salt) =>
        Settings.Override(new Settings().With(GlobalKey.PassphraseSetting, passphrase).With(GlobalKey.SaltSetting, Convert.ToHexString(salt)));

    private static byte[] PlainContent() => ContentFileBuilder.OneTrack(t => t.Tempo(0, 500000).Note(2400, 2600, 74).End(2600));

    /// <summary>
    /// The password is the SHA-256 digest of the passphrase's UTF-8 bytes, not the passphrase
    /// itself. Any change to the derivation alters these values and makes files that are already
    /// encrypted unreadable, so a failure here means the content has to be encrypted anew.
    /// </summary>
    [Fact]
    public void KnownAnswerFixesTheKeyAndIVDerivation()
    {
        var password = SHA256.HashData(Encoding.UTF8.GetBytes(TestPassphrase));
        var (key, iv) = CryptoHelper.DeriveKeyAndIV(password, TestSalt);
        Assert.Equal("af0b54b8eea658564f2624731c1891506656a6c6e9187cc851696b125a64c385", Convert.ToHexStringLower(key));
        Assert.Equal("0b2836ce34f16dfccf68d9ef0bf11d65", Convert.ToHexStringLower(iv));
    }

    [Fact]
    public void AFileEncryptedUnderTheConfiguredPairDecryptsToItsPlainBytes()
    {
        using var key = UseKey(TestPassphrase, TestSalt);
        var plain = PlainContent();
        Assert.Equal(plain, CryptoHelper.DeCryptContentFile(ContentFileBuilder.Encrypt(plain, TestPassphrase, TestSalt)));
    }

    [Fact]
    public void TheShippedPairIsUsedWhenNothingIsConfigured()
    {
        using var none = Settings.Override(new Settings());
        var plain = PlainContent();
        var encrypted = ContentFileBuilder.Encrypt(plain, "TempoTrail-Content-v01", "TTsalt01"u8.ToArray());
        Assert.Equal(plain, CryptoHelper.DeCryptContentFile(encrypted));
    }

    /// <summary>
    /// Each source is loaded with the other one null, so neither can cover for the other. The using
    /// blocks end the first override before the second begins.
    /// </summary>
    [Fact]
    public void APairFromTheEnvironmentOrTheCommandLineIsUsed()
    {
        var plain = PlainContent();
        var encrypted = ContentFileBuilder.Encrypt(plain, TestPassphrase, TestSalt);
        var environment = new Dictionary<string, string> { ["TEMPOTRAIL_CONTENT_PASSPHRASE"] = TestPassphrase, ["TEMPOTRAIL_CONTENT_SALT"] = "0102030405060708" };
        using (Settings.Override(Settings.Load(null, environment, null)))
            Assert.Equal(plain, CryptoHelper.DeCryptContentFile(encrypted));
        string[] args = ["--set", "contentPassphrase=" + TestPassphrase, "--set", "contentSalt=0102030405060708"];
        using (Settings.Override(Settings.Load(null, null, args)))
            Assert.Equal(plain, CryptoHelper.DeCryptContentFile(encrypted));
    }

    /// <summary>
    /// Runs a real content file through the public entry point. The callback must answer once per
    /// difficulty with at least five notes; a null answer is reported as "none".
    /// </summary>
    [Fact]
    public void TheDownloadPacksContentFileGivesEveryDifficultyUnderTheShippedPair()
    {
        using var scope = new ServiceScope();
        using var none = Settings.Override(new Settings());
        var file = File.ReadAllBytes(Path.Combine(RepositoryPaths.DownloadPack, "harbor_lights.bin"));
        for (var difficulty = 0; difficulty < 5; difficulty++)
        {
            var answers = new List<List<TempoTrail.Game.Music.Notes.NoteData>?>();
            MidiHelper.GetNotesByOru(answers.Add, (MidiHelper.MidiType)difficulty, file);
            var notes = Assert.Single(answers);
            Assert.True(notes is { Count: >= 5 }, "difficulty " + difficulty + ": " + (notes?.Count.ToString() ?? "none"));
        }
    }

    /// <summary>
    /// Each row breaks one setting and leaves the other valid. The label also selects the pair that
    /// the file is encrypted with.
    /// </summary>
    [Theory]
    [InlineData("passphrase", "", "0102030405060708")]
    [InlineData("salt too short", TestPassphrase, "01020304")]
    [InlineData("salt not hexadecimal", TestPassphrase, "zz02030405060708")]
    public void ABrokenSettingFallsBackToTheShippedPairWithAWarning(string broken, string passphrase, string salt)
    {
        var console = new RecordingConsoleSink();
        using var sink = EngineConsole.Override(console);
        using var settings = Settings.Override(new Settings().With(GlobalKey.PassphraseSetting, passphrase).With(GlobalKey.SaltSetting, salt));
        var plain = PlainContent();
        // Only the broken half falls back. With an empty passphrase the configured salt stays in
        // use beside the built-in passphrase; with a bad salt the configured passphrase stays in
        // use beside the built-in salt.
        var underShipped = ContentFileBuilder.Encrypt(plain, broken == "passphrase" ? "TempoTrail-Content-v01" : passphrase,
            broken == "passphrase" ? Convert.FromHexString(salt) : "TTsalt01"u8.ToArray());
        Assert.Equal(plain, CryptoHelper.DeCryptContentFile(underShipped));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning && l.Message.StartsWith("[GlobalKey] ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second step changes only the salt and the third only the passphrase. A derived key kept
    /// from an earlier read must therefore be dropped when either half changes.
    /// </summary>
    [Fact]
    public void AChangedSettingTakesEffectAtTheNextRead()
    {
        var plain = PlainContent();
        byte[] otherSalt = [9, 9, 9, 9, 9, 9, 9, 9];
        using (UseKey(TestPassphrase, TestSalt))
            Assert.Equal(plain, CryptoHelper.DeCryptContentFile(ContentFileBuilder.Encrypt(plain, TestPassphrase, TestSalt)));
        using (UseKey(TestPassphrase, otherSalt))
            Assert.Equal(plain, CryptoHelper.DeCryptContentFile(ContentFileBuilder.Encrypt(plain, TestPassphrase, otherSalt)));
        using (UseKey("Another-Passphrase-xyz", otherSalt))
            Assert.Equal(plain, CryptoHelper.DeCryptContentFile(ContentFileBuilder.Encrypt(plain, "Another-Passphrase-xyz", otherSalt)));
    }

    /// <summary>
    /// The first two lengths are no multiple of the 16-byte AES block. The last row is 40 bytes
    /// padded to 48, so its length is right and only the padding check can reject it. A wrong key
    /// passes that check by chance about once in 256, so another passphrase or salt here may break
    /// the row.
    /// </summary>
    public static TheoryData<string, byte[]> NotCiphertexts => new()
    {
        { "1001 bytes", new byte[1001] },
        { "15 bytes", new byte[15] },
        { "empty", [] },
        { "under another passphrase", ContentFileBuilder.Encrypt(new byte[40], "Some-Other-Passphrase!", TestSalt) },
    };

    [Theory]
    [MemberData(nameof(NotCiphertexts))]
    public void BytesThatAreNoCiphertextForTheKeyFailDecryption(string because, byte[] bytes)
    {
        using var key = UseKey(TestPassphrase, TestSalt);
        // Accepts exceptions derived from CryptographicException too; no exception at all gives
        // null and fails.
        Assert.True(Record.Exception(() => CryptoHelper.DeCryptContentFile(bytes)) is CryptographicException, because);
    }

    /// <summary>
    /// Valid padding alone is not enough: the second file decrypts without an error, yet the very
    /// same array comes back because the result is no content file.
    /// </summary>
    [Fact]
    public void ADecryptionIsTakenOnlyWhenItIsAContentFile()
    {
        using var key = UseKey(TestPassphrase, TestSalt);
        var plain = PlainContent();
        Assert.Equal(plain, NoteGeneration.Decrypted(ContentFileBuilder.Encrypt(plain, TestPassphrase, TestSalt)));
        // Ciphertext of something that is not a content file stays as it is: it is no plain content file either.
        var notContent = ContentFileBuilder.Encrypt(Encoding.ASCII.GetBytes("just some text"), TestPassphrase, TestSalt);
        Assert.Same(notContent, NoteGeneration.Decrypted(notContent));
    }

    [Fact]
    public void APlainFileThatHappensToUnpadUnderTheKeyIsNotGarbled()
    {
        using var key = UseKey(TestPassphrase, TestSalt);
        // The last plain block is the decrypted last block XOR the block before it: of the 256 values of that block's
        // last byte exactly one makes the padding a valid 01, so the case is met for sure. That byte lies in a text message.
        var plain = WholeBlocks(text => ContentFileBuilder.OneTrack(t => t.Note(2400, 2600, 74).Meta(2600, 0x01, new byte[text]).End(2600)));
        // The last byte of the block before the last: in a file of 96 bytes it is index 79, with
        // the last block at 80 to 95. Only the short end-of-track event follows the text, so this
        // index falls inside it and can take any value without spoiling the file.
        var probe = plain.Length - 17;
        var found = false;
        for (var b = 0; b < 256 && !found; b++)
        {
            plain[probe] = (byte)b;
            try
            {
                // The result is dropped; only the absence of an exception matters. The loop then
                // stops and leaves the matching byte in the file.
                CryptoHelper.DeCryptContentFile(plain);
                found = true;
            }
            catch (CryptographicException) { }
        }
        // Makes sure the case was really met; otherwise the next check would pass without testing
        // anything.
        Assert.True(found);
        Assert.Same(plain, NoteGeneration.Decrypted(plain));
    }

    /// <summary>The file with a text message of 24 bytes or more, grown so the file is a whole number of AES blocks.</summary>
    private static byte[] WholeBlocks(Func<int, byte[]> withText)
    {
        // The first build only measures. A remainder of 5 adds 11 bytes and a remainder of 0 adds
        // none, thanks to the outer modulo. The text stays at 39 bytes or fewer, so its length
        // still fits one byte and the file grows by exactly the bytes added.
        var length = withText(24).Length;
        return withText(24 + (16 - length % 16) % 16);
    }
}
