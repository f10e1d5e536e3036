using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace Pelvorin.Content;

/// <summary>
/// The passphrase and salt of encrypted content files. They belong to the content, not to the code: both are settings
/// ("contentPassphrase", and "contentSalt" as 16 hexadecimal digits), shipped with the pair our own content is made with.
/// </summary>
public static class GlobalKey
{
    public const string PassphraseSetting = "contentPassphrase";
    public const string SaltSetting = "contentSalt";

    /// <summary>The pair tools/ContentGen encrypts the built-in and test content with.</summary>
    public const string DefaultPassphrase = "TempoTrail-Content-v01";

    /// <summary>"TTsalt01" as ASCII.</summary>
    public const string DefaultSaltHex = "545473616C743031";

    private const int SaltLength = 8;

    /// <summary>The passphrase in force; an empty setting falls back to the shipped one.</summary>
    public static string privateKey => PassphraseIn(Settings.Current);

    /// <summary>The 8 salt bytes in force; a setting that is not 16 hexadecimal digits falls back to the shipped salt.</summary>
    public static byte[] salt => SaltIn(Settings.Current);

    /// <summary>The passphrase <paramref name="settings"/> set (warned about once when empty).</summary>
    public static string PassphraseIn(Settings settings)
    {
        var value = settings.Get(PassphraseSetting, DefaultPassphrase);
        if (value.Length > 0) return value;
        settings.ReportOnce(PassphraseSetting, () => EngineConsole.Warning("[GlobalKey] " + PassphraseSetting + " is empty; the shipped passphrase is used"));
        return DefaultPassphrase;
    }

    /// <summary>The salt <paramref name="settings"/> set (warned about once when it is not 16 hexadecimal digits).</summary>
    public static byte[] SaltIn(Settings settings)
    {
        var text = settings.Get(SaltSetting, DefaultSaltHex).Trim();
        if (TryParseSalt(text, out var bytes)) return bytes;
        settings.ReportOnce(SaltSetting, () => EngineConsole.Warning("[GlobalKey] " + SaltSetting + " must be " + SaltLength * 2
                                                                     + " hexadecimal digits, not \"" + text + "\"; the shipped salt is used"));
        TryParseSalt(DefaultSaltHex, out bytes);
        return bytes;
    }

    private static bool TryParseSalt(string text, out byte[] bytes)
    {
        bytes = new byte[SaltLength];
        if (text.Length != SaltLength * 2) return false;
        for (var i = 0; i < SaltLength; i++)
        {
            if (!byte.TryParse(text.AsSpan(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i])) return false;
        }
        return true;
    }
}
