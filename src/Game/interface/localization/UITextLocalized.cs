using System.Globalization;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface.Localization;

/// <summary>
/// A text whose content is a localization key: it shows the key's text in the language loaded and follows every
/// language change. Scene code labels a text with <see cref="Attach"/>; the key must be in every language file.
/// </summary>
public class UITextLocalized : Component
{
    /// <summary>The text on the same object, found at creation.</summary>
    public Text? uiText;

    /// <summary>Show the text in lower case.</summary>
    public bool toLower;

    /// <summary>The localization key.</summary>
    public string key = "";

    /// <summary>
    /// Labels <paramref name="text"/> with the text of <paramref name="key"/>: adds the component to the text's object,
    /// sets its key and shows the key's text at once (texts made after a load would otherwise wait for the next).
    /// </summary>
    public static UITextLocalized Attach(Text text, string key, bool toLower = false)
    {
        var localized = text.gameObject.AddComponent<UITextLocalized>();
        localized.key = key;
        localized.toLower = toLower;
        LocalizationHelper.UpdateText(localized);
        return localized;
    }

    public override void Awake() => uiText = GetComponent<Text>();

    public override void OnEnable()
    {
        if (LocalizationHelper.Register(this)) LocalizationHelper.UpdateText(this);
    }

    public override void Start() => LocalizationHelper.Register(this);

    /// <summary>Shows <paramref name="value"/> (lower-cased when <see cref="toLower"/>) when the text exists and shows something else.</summary>
    public void SetText(string value)
    {
        if (uiText is not { isDestroyed: false } shown) return;
        if (toLower) value = value.ToLower(CultureInfo.CurrentCulture);
        if (shown.text != value) shown.text = value;
    }
}
