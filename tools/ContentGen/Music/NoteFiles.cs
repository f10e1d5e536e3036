using System.Security.Cryptography;
using System.Text;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>The note files of a track: the plain road line "tracks/&lt;id&gt;.mid" and the five-difficulty content file.</summary>
internal static class NoteFiles
{
    /// <summary>The shipped default passphrase (22 printable ASCII characters) and salt of content files.</summary>
    public const string DefaultPassphrase = "TempoTrail-Content-v01";

    public static readonly byte[] DefaultSalt = "TTsalt01"u8.ToArray();

    /// <summary>Lowest key of each difficulty's key range, easiest first.</summary>
    public static readonly int[] DifficultyBands = [60, 72, 84, 96, 120];

    // The content reader keeps a note only more than 2.0 s after the last one it kept, so every difficulty is
    // spaced above that, the easiest the widest.
    private static readonly double[] DifficultyGaps = [4.0, 3.4, 2.9, 2.5, 2.1];

    public static byte[] RoadLine(Song song)
    {
        var writer = Header(song);
        for (var i = 0; i < song.Road.Count; i++)
        {
            var note = song.Road[i];
            // End each note before the next starts: the reader closes every open note of a key at its note-off.
            var room = i + 1 < song.Road.Count ? song.Road[i + 1].Tick - note.Tick - 10 : note.Length;
            writer.Note(note.Tick, Math.Max(10, Math.Min(note.Length, room)), note.Key, 100);
        }
        return writer.ToBytes(Song.TicksPerQuarter);
    }

    /// <summary>The plain (unencrypted) content file: the melody's accents for each of the five difficulties.</summary>
    public static byte[] ContentPlain(Song song)
    {
        var writer = Header(song);
        for (var d = 0; d < DifficultyBands.Length; d++)
        {
            var last = double.NegativeInfinity;
            foreach (var note in song.Road)
            {
                var time = song.TickToSeconds(note.Tick);
                if (time - last < DifficultyGaps[d] || time <= 2.0) continue;
                last = time;
                writer.Note(note.Tick, 60, DifficultyBands[d] + note.Key % 5, 100);
            }
        }
        return writer.ToBytes(Song.TicksPerQuarter);
    }

    /// <summary>AES-256-CBC with PKCS#7 padding; key and IV are the 48 bytes PBKDF2 (HMAC-SHA1, 1000 rounds) derives
    /// from the SHA-256 digest of the passphrase and the salt.</summary>
    public static byte[] Encrypt(byte[] plain, string passphrase, byte[] salt)
    {
        var password = SHA256.HashData(Encoding.UTF8.GetBytes(passphrase));
        var derived = Rfc2898DeriveBytes.Pbkdf2(password, salt, 1000, HashAlgorithmName.SHA1, 48);
        using var aes = Aes.Create();
        aes.Key = derived[..32];
        return aes.EncryptCbc(plain, derived[32..48], PaddingMode.PKCS7);
    }

    private static NoteTrackBuilder Header(Song song)
    {
        var writer = new NoteTrackBuilder();
        writer.TrackName(song.Plan.Id);
        writer.Tempo(song.MicrosPerQuarter);
        writer.TimeSignature(4, 2);
        return writer;
    }
}
