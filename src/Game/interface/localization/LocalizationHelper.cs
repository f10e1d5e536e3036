using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Interface.Localization;

/// <summary>
/// The texts of the chosen language: <see cref="Key"/> answers every player-facing text. The choice is stored in the
/// preference "localize" and defaults to the system language; each language's texts are the resource
/// texts/&lt;code&gt;.json. Every registered <see cref="UITextLocalized"/> is refreshed whenever a language loads.
/// The first component is kept across scene changes.
/// </summary>
public class LocalizationHelper : Component
{
    public delegate void SetLocalizedEvent(bool status);

    /// <summary>The language every other one falls back to.</summary>
    public const string FallbackCode = PreferenceKeys.LocalizeFallback;

    /// <summary>What <see cref="Key"/> answers before any text is loaded.</summary>
    public const string NotLoadedText = "...";

    /// <summary>The folder of the language files among the resources.</summary>
    public const string TextsFolder = "texts";

    /// <summary>The known languages in the order the language button steps through them.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> KnownLanguages =
    [
        ("en-UK", "English"),
        ("de-DE", "Deutsch"),
        ("es-ES", "Español"),
        ("fr-FR", "Français"),
        ("id-ID", "Indonesian"),
        ("ja-JP", "日本"),
        ("ko-KR", "한국어"),
        ("pt-BR", "Português"),
        ("ru-RU", "Русский"),
        ("vi-VN", "Tiếng Việt"),
        ("zh-Hans", "中国"),
        ("zh-Hant", "中國"),
    ];

    private static readonly WorldState<LocalizationHelperState> shared = new(static () => new LocalizationHelperState());

    public static LocalizationHelperState State => shared.Value;

    public static LocalizationHelper? instance => State.instance;

    public static string? stringCode => State.stringCode;

    public static IReadOnlyList<LocalizationCode>? languages => State.languages;

    public static IReadOnlyDictionary<string, string>? localizedData => State.localizedData;

    public static IReadOnlyList<UITextLocalized>? textLocalizedList => State.textLocalizedList;

    /// <summary>True once a load has finished; the start-up waits for it.</summary>
    public static bool isLoaded => State.isLoaded;

    /// <summary>Raised after each load; false when the requested file was missing or unreadable.</summary>
    public static event SetLocalizedEvent? onSetLocalized
    {
        add => State.onSetLocalized += value;
        remove => State.onSetLocalized -= value;
    }

    /// <summary>The label that shows the current language's name.</summary>
    public static Text? localizationText
    {
        get => State.localizationText;
        set => State.localizationText = value;
    }

    /// <summary>
    /// The language whose code is <see cref="stringCode"/>. The cached one is looked up again whenever the code has
    /// changed since, so after a fallback to English the label names English, not the language that was missing.
    /// </summary>
    public static LocalizationCode? Current
    {
        get
        {
            var s = State;
            if (s.current != null && s.current.code == s.stringCode) return s.current;
            s.current = s.languages?.Find(l => l.code == s.stringCode);
            return s.current;
        }
    }

    // Unity-style lifetime: a destroyed component no longer counts as the instance.
    private static bool HasInstance => State.instance is { isDestroyed: false };

    public override void Awake()
    {
        var s = State;
        if (!HasInstance)
        {
            s.instance = this;
            SceneManager.DontDestroyOnLoad(gameObject);
        }
        s.localizedData = new Dictionary<string, string>(StringComparer.Ordinal);
        s.textLocalizedList = [];
        s.languages = [.. KnownLanguages.Select(l => new LocalizationCode(l.Code, l.Name))];
        SetLocalized(null);
    }

    /// <summary>The code a system language starts with when no choice is stored.</summary>
    public static string SystemLanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => "zh-Hans",
        SystemLanguage.ChineseTraditional => "zh-Hant",
        SystemLanguage.French => "fr-FR",
        SystemLanguage.German => "de-DE",
        SystemLanguage.Indonesian => "id-ID",
        SystemLanguage.Japanese => "ja-JP",
        SystemLanguage.Korean => "ko-KR",
        SystemLanguage.Portuguese => "pt-BR",
        SystemLanguage.Russian => "ru-RU",
        SystemLanguage.Spanish => "es-ES",
        SystemLanguage.Vietnamese => "vi-VN",
        _ => FallbackCode,
    };

    /// <summary>Chooses a language by code and loads it; empty or null takes the stored choice, else the system language.</summary>
    public static void SetLocalized(string? fileName)
    {
        var s = State;
        s.isLoaded = false;
        if (string.IsNullOrEmpty(fileName))
        {
            s.stringCode = PlayerPrefs.GetString(PreferenceKeys.Localize, SystemLanguageCode(DeviceInfo.systemLanguage));
        }
        else
        {
            s.stringCode = fileName;
            PlayerPrefs.SetString(PreferenceKeys.Localize, fileName);
            PlayerPrefs.Save();
        }
        Load(s.stringCode);
    }

    /// <summary>Steps <paramref name="next"/> places through the languages, wrapping at both ends, and loads that language.</summary>
    public static void NextLanguage(int next)
    {
        var s = State;
        var list = s.languages;
        var current = Current;
        if (list == null || list.Count == 0 || current == null) return;
        var index = list.IndexOf(current) + next;
        if (index > list.Count - 1) index = 0;
        else if (index < 0) index = list.Count - 1;
        s.current = list[index];
        SetLocalized(list[index].code);
    }

    /// <summary>
    /// The text of <paramref name="key"/>: "..." before any text is loaded; a key the language lacks comes back as
    /// itself without "base_", in double quotes, and is reported once per key and language.
    /// </summary>
    public static string Key(string? key)
    {
        var s = State;
        if (!HasInstance || s.localizedData is not { Count: > 0 } table) return NotLoadedText;
        key ??= "";
        if (table.TryGetValue(key, out var text)) return text;
        var quoted = "\"" + key.Replace("base_", "", StringComparison.Ordinal) + "\"";
        if (s.reportedMissing.Add((s.stringCode ?? "", key)))
            UILog.LogError("[LocalizationHelper] " + quoted + " not found " + s.stringCode);
        return quoted;
    }

    /// <summary>Shows the current language's name in the label and refreshes every registered text.</summary>
    public static void UpdateView()
    {
        var s = State;
        if (HasInstance && s.localizationText is { isDestroyed: false } label && Current is { } current) label.text = current.name;
        var texts = s.textLocalizedList;
        if (texts == null) return;
        for (var i = 0; i < texts.Count; i++) UpdateText(texts[i]);
    }

    /// <summary>Shows the text of the component's key, unless it has no key or the text is empty.</summary>
    public static void UpdateText(UITextLocalized ui)
    {
        if (string.IsNullOrEmpty(ui.key)) return;
        var text = Key(ui.key);
        if (!string.IsNullOrEmpty(text)) ui.SetText(text);
    }

    /// <summary>Adds a text to the refreshed ones unless it is there already (or no component has made the list yet).</summary>
    internal static bool Register(UITextLocalized ui)
    {
        var texts = State.textLocalizedList;
        if (texts == null || texts.Contains(ui)) return false;
        texts.Add(ui);
        return true;
    }

    private static void Load(string? code)
    {
        var s = State;
        try
        {
            if (string.IsNullOrEmpty(code))
            {
                code = PlayerPrefs.GetString(PreferenceKeys.Localize, FallbackCode);
                s.stringCode = code;
            }
            s.localizedData = new Dictionary<string, string>(StringComparer.Ordinal);
            var data = Read(code);
            bool status;
            if (data != null)
            {
                Fill(s.localizedData, data);
                status = true;
            }
            else
            {
                PlayerPrefs.SetString(PreferenceKeys.Localize, FallbackCode);
                PlayerPrefs.Save();
                if (code != FallbackCode) SetLocalized(null);
                status = false;
            }
            // Han characters take the face of the language shown, so CJK texts draw in their own shapes.
            Fonts.language = s.stringCode ?? FallbackCode;
            s.onSetLocalized?.Invoke(status);
            UpdateView();
        }
        finally
        {
            // The start-up waits for this flag without a time-out: it must come up whatever the load met.
            s.isLoaded = true;
        }
    }

    /// <summary>
    /// The texts of a language, or null when its file is missing or cannot be read. An unreadable file (not JSON, no
    /// "items") is reported and then treated as missing, so the game falls back to English instead of stopping.
    /// </summary>
    private static LocalizationData? Read(string code)
    {
        var json = Resources.LoadText(TextsFolder + "/" + code);
        if (json == null)
        {
            EngineConsole.Error("Cannot find file! " + code);
            return null;
        }
        try
        {
            return LocalizationData.FromJson(json);
        }
        catch (InvalidDataException e)
        {
            UILog.LogError("[LocalizationHelper] SetLocalized: " + TextsFolder + "/" + code + " cannot be read: " + e.Message);
            return null;
        }
    }

    private static void Fill(Dictionary<string, string> table, LocalizationData data)
    {
        for (var i = 0; i < data.items.Length; i++)
        {
            var item = data.items[i];
            if (item.key == null)
                UILog.LogError("[LocalizationHelper] SetLocalized: item " + i + " has no key");
            else if (item.value == null)
                UILog.LogError("[LocalizationHelper] SetLocalized: item " + i + " (" + item.key + ") has no value");
            else if (!table.TryAdd(item.key, item.value))
                UILog.LogError(item.key + " is EXIT");
        }
    }
}
