using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface.Localization;

/// <summary>The localization's class-wide state, one per world: it outlives scenes.</summary>
public sealed class LocalizationHelperState
{
    /// <summary>The code of the language in use.</summary>
    public string? stringCode;

    /// <summary>The known languages, built when the component is created.</summary>
    public List<LocalizationCode>? languages;

    /// <summary>The loaded texts by key; replaced as a whole by every load.</summary>
    public Dictionary<string, string>? localizedData;

    /// <summary>The texts refreshed by every load; made when the component is created.</summary>
    public List<UITextLocalized>? textLocalizedList;

    /// <summary>False from the start of a language choice until its load has finished.</summary>
    public bool isLoaded;

    public LocalizationHelper.SetLocalizedEvent? onSetLocalized;

    public LocalizationHelper? instance;

    /// <summary>The language label, given by the game controller.</summary>
    public Text? localizationText;

    /// <summary>The current language as last resolved; valid while its code is <see cref="stringCode"/>.</summary>
    public LocalizationCode? current;

    /// <summary>
    /// Missing keys already reported, as language code and key. Every error line also goes to analytics, and texts
    /// refresh on every load and every screen fill, so a missing key is reported once per language, not per refresh.
    /// </summary>
    public readonly HashSet<(string Language, string Key)> reportedMissing = [];
}
