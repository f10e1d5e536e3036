using System.Globalization;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// One card of the character list: its character's record, its toggle in the list's group (the focused card), its
/// picture, the lock or video badge, and the character and trail templates the runner plays it with.
/// </summary>
public class CharacterView : Component
{
    /// <summary>The id of the entry that plays a random open character; always open.</summary>
    public const string RandomId = "random";

    /// <summary>The id of the entry of characters still to come; never open.</summary>
    public const string ComingSoonId = "comingsoon";

    /// <summary>The badge glyph of an open character (kept hidden).</summary>
    public const string OpenGlyph = "\uE785";

    /// <summary>The badge glyph of a locked character.</summary>
    public const string LockedGlyph = "\uE1F6";

    /// <summary>The badge glyph of a suggested character, opened by videos.</summary>
    public const string VideoGlyph = "\uE8B2";

    /// <summary>The sound of a choice in the lists.</summary>
    public const string SelectSound = "sfx_eyepop";

    /// <summary>The picture of a locked character: dark grey, a little see-through (50, 50, 50 at 230 of 255).</summary>
    public static readonly Color LockedTint = Color.FromBytes(50, 50, 50, 230);

    public CharacterData data = new();
    public Toggle? characterToggle;
    public Image? mainImage;
    public Text? description;

    /// <summary>A text control with an icon glyph.</summary>
    public Text? notice;

    /// <summary>The character template the runner takes.</summary>
    public GameObject? player;

    /// <summary>Its trail template.</summary>
    public PlayerTrail? playerTrail;

    /// <summary>The card's animator; its own when not set.</summary>
    public Animator? anim;

    /// <summary>An ordinary character: neither the random entry nor the one still to come.</summary>
    public bool IsOrdinary => IsOrdinaryId(data.id);

    public static bool IsOrdinaryId(string? id) => id != RandomId && id != ComingSoonId;

    public override void Awake()
    {
        if (characterToggle != null)
        {
            characterToggle.onValueChanged.RemoveAllListeners();
            characterToggle.onValueChanged.AddListener(_ => OnSelect());
        }
        anim ??= GetComponent<Animator>();
    }

    /// <summary>
    /// Shows the card's state: an ordinary character opens once the stars reach its price or its videos its count;
    /// the random entry is always open, the one to come never. The card of the current character is switched on and
    /// chosen, every other one off.
    /// </summary>
    public void FillData()
    {
        var record = data;
        switch (record.id)
        {
            case RandomId:
                record.isUnlocked = true;
                if (description != null) description.text = Lower("base_Random");
                break;
            case ComingSoonId:
                record.isUnlocked = false;
                if (description != null) description.text = Lower("base_ComingSoon");
                break;
            default:
                if (!record.isUnlocked && (GameUIManager.totalStars >= record.unlockFree || record.unlockCost >= record.costUnlock)) record.isUnlocked = true;
                break;
        }
        ShowLock(record.isUnlocked);

        var on = GameUIManager.UserData?.currentChar == record.index;
        if (characterToggle == null)
        {
            if (on) OnSelect();
            return;
        }
        // Without telling the toggle's listener: the choice below runs once, not once per change.
        characterToggle.SetIsOnWithoutNotify(on);
        if (on) OnSelect();
    }

    /// <summary>
    /// The toggle switched on: the card is focused; an open character that is not yet current becomes the current one.
    /// The list's information follows and the choice sound plays.
    /// </summary>
    public void OnSelect()
    {
        if (characterToggle is { isOn: false }) return;
        GameUIManager.curCharView = this;
        var record = data;
        if (!record.isUnlocked)
        {
            AnalyticsHelper.CharacterSelect(record.id, "Lock");
        }
        else if (GameUIManager.UserData is { } user && user.currentChar != record.index)
        {
            user.currentChar = record.index;
            UILog.Log("Character Seclect: index: " + user.currentChar.ToString(CultureInfo.InvariantCulture) + " id: " + record.id);
            AnalyticsHelper.CharacterSelect(record.id, record.unlockCost < record.costUnlock ? "Star" : "Ads");
        }
        var list = CharacterListView.instance;
        list?.UpdateInfo();
        if (list is not { quiet: true }) UIManager.SoundEfx(SelectSound);
    }

    private void ShowLock(bool open)
    {
        if (mainImage != null) mainImage.color = open ? Color.white : LockedTint;
        if (notice == null) return;
        notice.text = open ? OpenGlyph : LockedGlyph;
        notice.gameObject.SetActive(!open);
    }

    internal static string Lower(string key) => LocalizationHelper.Key(key).ToLower(CultureInfo.CurrentCulture);
}
