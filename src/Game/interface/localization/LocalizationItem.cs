namespace TempoTrail.Game.Interface.Localization;

/// <summary>One text of a language file: the key the code asks for and the text shown for it.</summary>
public sealed class LocalizationItem
{
    /// <summary>Null when the file's item has no text key.</summary>
    public string? key;

    /// <summary>Null when the file's item has no text value.</summary>
    public string? value;
}
