using Pelvorin.Content;

namespace Pelvorin.Data;

/// <summary>The entry of content reading: decrypt when the bytes are an encrypted content file, then read one difficulty.</summary>
public static class NoteGeneration
{
    /// <summary>
    /// Reports the notes of band <paramref name="difficulty"/> of <paramref name="data"/> to <paramref name="callbackNoteData"/>,
    /// or an error text to <paramref name="errorLog"/>, before returning; either may be absent. Never throws.
    /// </summary>
    public static void LoadFileContent(byte[]? data, int difficulty, Action<List<NoteData>>? callbackNoteData, Action<string>? errorLog)
    {
        var content = Decrypted(data);
        try
        {
            new ContentNoteGenerator().GenerateNotes(content!, (Difficulty)difficulty, static (_, _) => { }, callbackNoteData, errorLog);
        }
        catch (Exception e)
        {
            errorLog?.Invoke(e.Message);
        }
    }

    /// <summary>
    /// The plain content file inside <paramref name="data"/>, or <paramref name="data"/> itself when it is not a
    /// ciphertext for the configured key. A decryption is taken only when it begins with "MThd": one in 256 random
    /// blocks unpads as valid, so a plain file of a multiple of 16 bytes would otherwise be garbled now and then.
    /// </summary>
    internal static byte[]? Decrypted(byte[]? data)
    {
        if (data == null || data.Length == 0) return data;
        try
        {
            var plain = CryptoHelper.DeCryptContentFile(data);
            return plain.AsSpan().StartsWith("MThd"u8) ? plain : data;
        }
        catch (Exception)
        {
            return data;
        }
    }
}
