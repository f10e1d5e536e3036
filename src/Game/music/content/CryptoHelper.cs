using System.Security.Cryptography;
using System.Text;
using TempoTrail.Engine.Core;

namespace Pelvorin.Content;

/// <summary>Decrypts content files: AES-256-CBC with PKCS#7 padding under a key and IV derived from the passphrase.</summary>
public static class CryptoHelper
{
    /// <summary>Set by the content files' format; changing it makes every existing file unreadable.</summary>
    public const int Iterations = 1000;

    private const int KeyLength = 32;
    private const int IvLength = 16;

    // 48 bytes are three 20-byte HMAC-SHA1 blocks of 1000 rounds each: 3000 rounds per file read for a key that never
    // changes while the settings stand, so the world keeps the last one.
    private static readonly WorldState<Derivation?> last = new();

    /// <summary>The content file's plain bytes under the configured passphrase; throws the cipher's error when they are not a ciphertext for it.</summary>
    public static byte[] DeCryptContentFile(byte[] bytes)
    {
        var password = SHA256.HashData(Encoding.UTF8.GetBytes(GlobalKey.privateKey));
        return AES_Decrypt(bytes, password);
    }

    /// <summary>Decrypts with the key and IV that <paramref name="passwordBytes"/> and the configured salt give.</summary>
    public static byte[] AES_Decrypt(byte[] bytesToBeDecrypted, byte[] passwordBytes)
    {
        ArgumentNullException.ThrowIfNull(bytesToBeDecrypted);
        var (key, iv) = DeriveKeyAndIV(passwordBytes, GlobalKey.salt);
        using var aes = Aes.Create();
        aes.Key = key;
        return aes.DecryptCbc(bytesToBeDecrypted, iv, PaddingMode.PKCS7);
    }

    /// <summary>The 32-byte key and the 16-byte IV: the first 48 bytes of PBKDF2 (HMAC-SHA1, 1000 rounds).</summary>
    internal static (byte[] Key, byte[] IV) DeriveKeyAndIV(byte[] passwordBytes, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(passwordBytes);
        ArgumentNullException.ThrowIfNull(salt);
        var cached = last.Value;
        if (cached != null && cached.Matches(passwordBytes, salt)) return (cached.Key, cached.IV);
        var derived = Rfc2898DeriveBytes.Pbkdf2(passwordBytes, salt, Iterations, HashAlgorithmName.SHA1, KeyLength + IvLength);
        var made = new Derivation(passwordBytes.ToArray(), salt.ToArray(), derived[..KeyLength], derived[KeyLength..]);
        last.Value = made;
        return (made.Key, made.IV);
    }

    /// <summary>One derivation, never changed once made, so threads may share it without a lock.</summary>
    private sealed class Derivation(byte[] password, byte[] salt, byte[] key, byte[] iv)
    {
        public byte[] Key { get; } = key;
        public byte[] IV { get; } = iv;

        public bool Matches(byte[] otherPassword, byte[] otherSalt) =>
            password.AsSpan().SequenceEqual(otherPassword) && salt.AsSpan().SequenceEqual(otherSalt);
    }
}
