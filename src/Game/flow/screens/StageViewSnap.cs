using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// One card of the stage list: a track with its stage, drawn as a placeholder (the head that invites a rating, the
/// tail that announces more songs), an open stage with its stars and perfect share, or a locked one with its lock. A
/// tap on the focused card plays it or explains the lock; on another card it scrolls there.
/// </summary>
public class StageViewSnap : Component
{
    /// <summary>Icon glyphs of the card: a placeholder before its kind is known, a placeholder, open, locked with a video offer, locked by stars.</summary>
    public const string GlyphUnknown = "\uE006", GlyphPlaceholder = "\uE00A", GlyphOpen = "\uE1F7", GlyphVideo = "\uE8B2", GlyphLocked = "\uE1F6";

    /// <summary>Index of the head and tail placeholders.</summary>
    public const int HeadIndex = -1, TailIndex = 9999;

    /// <summary>The tail invites more songs only while the list is short: its running number is below this.</summary>
    public const int TailMoreSongsBelow = 13;

    /// <summary>Names shorter than this are padded with three blanks on the card's outer side.</summary>
    public const int ShortName = 7;

    /// <summary>The loading panel grows to this from the card while a play loads.</summary>
    public const float LoadingScale = 1.35f;

    /// <summary>The text of the tail's toast, a fixed English text.</summary>
    public const string MoreSongsToast = "Thank You\nPlease Close and Open again to show new list song";

    private const float FlySeconds = 0.3f;

    /// <summary>Position in the list; odd positions lay their texts out on the right, even ones on the left.</summary>
    public int index;

    public Text? titleTextLeft;
    public Text? statusTextLeft;
    public GameObject? noteObjLeft;
    public Text? noteTextLeft;
    public Text? titleTextRight;
    public Text? statusTextRight;
    public GameObject? noteObjRight;
    public Text? noteTextRight;

    /// <summary>The stage number.</summary>
    public Text? numbText;

    /// <summary>An icon glyph of the scene's icon font; may be absent.</summary>
    public Text? isLockedIcon;

    /// <summary>Lock pictures: 0 locked by stars, 1 locked with a video offer, 2 placeholder, 3 more-songs placeholder.</summary>
    public Sprite[] spriteLockImage = [];

    /// <summary>The object of the lock picture.</summary>
    public GameObject? isLockedImage;

    public Image? imageRank;
    public Image? imageBackground;
    public Image? imageGradient;
    public UIGradient? imageUIGradient;

    /// <summary>The inner image; also the anchor of the connector lines.</summary>
    public Image? imageInSide;

    public GameObject? imageGroup;

    /// <summary>The part that pulses on beats.</summary>
    public Transform? scaleOnBeat;

    /// <summary>The connector to the next card.</summary>
    public LineRectScript? line;

    public Button? button;
    public Stage? stage;
    public TrackLagu? track;

    private static readonly Color PlaceholderDark = Color.FromBytes(0, 0, 0, 240);
    private static readonly Color LockedDim = Color.FromBytes(255, 255, 255, 50);

    /// <summary>True for the head, the tail and the other cards without a track id.</summary>
    public bool IsPlaceholder => string.IsNullOrEmpty(track?.id);

    /// <summary>Open for good, or for a while after a video.</summary>
    public static bool IsOpen(Stage stage) => stage.unlock == 1 || stage.unlockTemp >= Clock.Now.Ticks;

    /// <summary>
    /// Refills the card: given records replace its own and <paramref name="index"/> its position unless it is −1;
    /// nothing changes while the card's object is inactive. A stage numbered within <c>unlockDefault</c> is opened
    /// for good. False after an error, which is logged.
    /// </summary>
    public bool FillData(Stage? stage, TrackLagu? track, int index)
    {
        try
        {
            if (!gameObject.activeInHierarchy) return true;
            if (stage != null) this.stage = stage;
            if (track != null) this.track = track;
            if (index != -1) this.index = index;
            if (this.stage is not { } own || this.track is not { } shown) return true;
            var unlockDefault = GameUIManager.UserData?.gameConfig?.unlockDefault ?? new GameConfig().unlockDefault;
            if (own.numb <= unlockDefault) own.unlock = 1;
            ShowSide(shown);
            if (IsPlaceholder) ShowPlaceholder(own, shown);
            else if (IsOpen(own)) ShowOpen(own);
            else ShowLocked(own);
            if (!IsPlaceholder) SetTitle(shown);
            return true;
        }
        catch (Exception e)
        {
            UILog.LogError("[StageView] FillData: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The card becomes the current selection; when the carousel is still, the list screen shown and no play loading,
    /// the track's preview starts. Nothing without a button or for the head.
    /// </summary>
    public void SetFocus()
    {
        if (button == null || track == null || track.index < 0) return;
        button.Select();
        GameUIManager.curStageView = this;
        GameUIManager.curStage = stage;
        GameUIManager.curTrack = track;
        var carousel = StageListView.instance?.uiListView;
        var screen = GameUIManager.instance?.stagesCanvas;
        if (carousel is { isChanging: true } || screen is not { state: UIAnimation.State.IsShow } || GameUIManager.GameStatus == GameStatus.LOADING) return;
        GameUIManager.LoadAudioClip(null, true, false);
    }

    /// <summary>The card's button: the focused card plays (or explains its lock); another card is scrolled to.</summary>
    public void Click()
    {
        var carousel = StageListView.instance?.uiListView;
        if (carousel == null) return;
        if (carousel.GetCurrentView<StageViewSnap>() == this) CheckStageToPlay();
        else carousel.ScrollTo(index, true, 0f, null);
    }

    /// <summary>
    /// A tap on the focused card: a placeholder thanks, rates or announces; without a life the lives popup opens;
    /// an open stage starts its play; a locked one explains what opens it.
    /// </summary>
    public void CheckStageToPlay()
    {
        var own = stage;
        var shown = track;
        if (own == null || shown == null) return;
        if (IsPlaceholder)
        {
            PlaceholderTapped(own, shown);
            return;
        }

        GameUIManager.curStageView = this;
        GameUIManager.curTrack = shown;
        GameUIManager.curStage = own;
        var now = Clock.Now.Ticks;
        if (now >= own.unlockTemp || own.unlock == 1) own.unlockTemp = 0;

        if (GameUIManager.UserData is { currentLife: < 1 })
        {
            PopupIAP.instance?.Show("");
            AnalyticsHelper.LivesEmpty("onMainScreen");
            return;
        }

        if (own.unlock == 1 || now < own.unlockTemp) StartPlayAnimation();
        else ExplainLock(own, shown);

        UILog.Log("[StageView] " + (shown.name ?? "").Trim() + "\nspeed: " + shown.speed.ToString(CultureInfo.InvariantCulture)
                  + " camera: " + shown.smoothCam + "\nperfect: " + own.perfect + " process: " + own.process
                  + "\nrank: " + own.rank + " unlock: " + own.unlock + " unlockTemp: " + own.unlockTemp);
    }

    /// <summary>The message of the lock explanation for a stage opened by <paramref name="stars"/> stars of <paramref name="trackName"/>.</summary>
    public static string LockMessage(int stars, string trackName) =>
        "<size=60>" + LocalizationHelper.Key("Oops").ToUpper(CultureInfo.CurrentCulture) + "</size>\n\n" + LocalizationHelper.Key("YouMustGet") + " "
        + stars.ToString(CultureInfo.InvariantCulture) + " " + LocalizationHelper.Key("starsOf") + "\n<size=48>“"
        + trackName.Trim().ToUpper(CultureInfo.CurrentCulture) + "”</size>\n" + LocalizationHelper.Key("toUnlockIt") + "!\n";

    /// <summary>
    /// The track whose stars open <paramref name="own"/>: that of the stage one index below it, or, while that stage
    /// is only open for a while after a video, the track two below this one. Null when there is none.
    /// </summary>
    public static TrackLagu? NamedTrack(Stage own, TrackLagu shown)
    {
        var record = GameUIManager.UserData;
        if (record?.stages == null || record.tracks == null || string.IsNullOrEmpty(own.id)) return null;
        var previous = record.stages.Find(s => s.index == own.index - 1);
        if (previous == null) return null;
        if (previous.unlockType == 1 && previous.unlockTemp >= Clock.Now.Ticks) return record.tracks.Find(t => t.index == shown.index - 2);
        return record.tracks.Find(t => t.id == previous.id);
    }

    private void PlaceholderTapped(Stage own, TrackLagu shown)
    {
        if (shown.index == TailIndex && own.numb < TailMoreSongsBelow)
        {
            UIToast.ShowUnlock(MoreSongsToast);
            return;
        }
        if (shown.index == HeadIndex)
        {
            var rated = GameUIManager.UserData?.stages?.Count(s => s.rank > 1) ?? 0;
            if (rated > 2) Api_Ads.openApplicationPlayStore();
            else UIToast.ShowNotice(LocalizationHelper.Key("ThankYou"), 3f, "sfx_show_all");
            return;
        }
        ShowBox(LocalizationHelper.Key("LoveIt"), LocalizationHelper.Key("PleaseFeelFreeToRateAndWriteYourReview"), LocalizationHelper.Key("ThankYou"));
    }

    /// <summary>
    /// The play animation: the loading panel stands on the card, the list screen hides, then the panel flies to the
    /// middle and grows to full screen, and the play preparation is queued.
    /// </summary>
    private void StartPlayAnimation()
    {
        var controller = GameUIManager.instance;
        UILoadGame.ResetView();
        var panel = controller?.loadStageCanvas;
        if (panel != null)
        {
            // The card's second child is its body; a card built with fewer children flies from its own place.
            var from = transform.childCount >= 2 ? transform.GetChild(1) : transform;
            panel.position = from.position;
            panel.localScale = Vector3.One;
            panel.gameObject.SetActive(true);
        }
        var screen = controller?.stagesCanvas;
        if (screen == null)
        {
            Fly(panel);
            return;
        }
        screen.Hide(() => Fly(panel));
    }

    private static void Fly(Transform? panel)
    {
        if (panel == null)
        {
            MainThreadDispatcher.Enqueue(() => GameUIManager.instance?.LoadStage());
            return;
        }
        panel.MoveTo(Vector3.Zero, FlySeconds).SetUnscaled();
        panel.ScaleTo(LoadingScale, FlySeconds).SetUnscaled().OnComplete(() => MainThreadDispatcher.Enqueue(() => GameUIManager.instance?.LoadStage()));
    }

    private static void ExplainLock(Stage own, TrackLagu shown)
    {
        var named = NamedTrack(own, shown);
        if (named == null) return;
        var stars = GameUIManager.UserData?.gameConfig?.starToUnlockNewStage ?? 2;
        ShowUnlockBox(LockMessage(stars, named.name ?? ""), own.unlockType == 1);
    }

    // The message box's general and unlock boxes come with the message box screen; until then the request is logged.
    private static void ShowBox(string title, string message, string note) =>
        UILog.Log("[StageView] message box: " + title + " / " + message + " / " + note);

    private static void ShowUnlockBox(string message, bool byVideo) =>
        UILog.Log("[StageView] unlock box" + (byVideo ? " with the video offer: " : ": ") + message);

    private void ShowSide(TrackLagu shown)
    {
        var right = index % 2 == 1;
        SetActive(titleTextLeft, !right);
        SetActive(statusTextLeft, !right);
        SetActive(titleTextRight, right);
        SetActive(statusTextRight, right);
        var note = NoteText(shown.status);
        if (noteTextLeft != null) noteTextLeft.text = note;
        if (noteTextRight != null) noteTextRight.text = note;
        noteObjLeft?.SetActive(!right && note.Length > 0);
        noteObjRight?.SetActive(right && note.Length > 0);
        // The disc and the stars take the side the texts leave free, so the line zigzags from card to card.
        Mirror(imageInSide?.rectTransform, right);
        Mirror(imageRank?.rectTransform, right);
    }

    private static void Mirror(RectTransform? rt, bool toLeft)
    {
        if (rt == null) return;
        var x = Math.Abs(rt.anchoredPosition.X);
        rt.anchoredPosition = rt.anchoredPosition with { X = toLeft ? -x : x };
    }

    /// <summary>The badge text of a track's status: its localized text when the texts have it as a key, upper-cased.</summary>
    private static string NoteText(string? status)
    {
        if (string.IsNullOrEmpty(status)) return "";
        var text = LocalizationHelper.localizedData?.ContainsKey(status) == true ? LocalizationHelper.Key(status) : status;
        return text.ToUpper(CultureInfo.CurrentCulture);
    }

    private void ShowPlaceholder(Stage own, TrackLagu shown)
    {
        var accent = Accent;
        SetInside(0, Color.white, true);
        if (imageRank != null)
        {
            imageRank.sprite = RankSprite(own.rank);
            imageRank.color = accent;
            imageRank.gameObject.SetActive(false);
        }
        SetIcon(GlyphUnknown, accent, true);
        isLockedImage?.SetActive(true);
        SetNumber(own, false);

        string title, status;
        if (shown.index == HeadIndex)
        {
            SetLockPicture(2);
            SetInside(0, Color.white, true);
            title = LocalizationHelper.Key("RateMeOnMain");
            status = LocalizationHelper.Key("ThankYou");
        }
        else if (shown.index == TailIndex && own.numb < TailMoreSongsBelow)
        {
            SetLockPicture(3);
            SetInside(0, PlaceholderDark, true);
            title = LocalizationHelper.Key("getMore");
            status = "";
        }
        else
        {
            SetLockPicture(2);
            SetInside(0, PlaceholderDark, true);
            title = LocalizationHelper.Key("toBeContinue");
            status = "";
        }
        SetIcon(GlyphPlaceholder, accent, true);
        SetTexts(title, status);
    }

    private void ShowOpen(Stage own)
    {
        SetInside(1, Color.white, true);
        if (imageGradient != null) imageGradient.color = Color.white;
        if (imageUIGradient != null) imageUIGradient.gradient = AccentGradient(Accent);
        if (imageRank != null)
        {
            imageRank.sprite = RankSprite(own.rank);
            imageRank.color = Color.white;
            imageRank.gameObject.SetActive(true);
        }
        SetIcon(GlyphOpen, null, false);
        isLockedImage?.SetActive(false);
        SetNumber(own, true);
        var status = own.perfect.ToString(CultureInfo.InvariantCulture) + "% " + LocalizationHelper.Key("perfect");
        SetStatus(status);
    }

    private void ShowLocked(Stage own)
    {
        SetInside(0, LockedDim, false);
        if (imageGradient != null) imageGradient.color = LockedDim;
        if (imageUIGradient != null) imageUIGradient.gradient = new Gradient([(1f, Color.white)], [(1f, 1f)]);
        if (imageRank != null)
        {
            imageRank.sprite = RankSprite(own.rank);
            imageRank.gameObject.SetActive(false);
        }
        var video = own.unlockType == 1;
        SetIcon(video ? GlyphVideo : GlyphLocked, null, true);
        SetLockPicture(video ? 1 : 0);
        isLockedImage?.SetActive(true);
        SetNumber(own, false);
        string status;
        if (own.unlockCost < 1) status = "";
        else if (own.unlockType != 0) status = LocalizationHelper.Key("WatchAVideo");
        else
            status = LocalizationHelper.Key("Collect") + " " + own.unlockCost.ToString(CultureInfo.InvariantCulture) + " * "
                     + LocalizationHelper.Key("toUnlockIt").ToLower(CultureInfo.CurrentCulture);
        SetStatus(status);
    }

    /// <summary>The visible title of a real stage: the name, padded on the outer side when short, and the artist under it.</summary>
    private void SetTitle(TrackLagu shown)
    {
        var right = index % 2 == 1;
        var name = shown.name ?? "";
        if (name.Length < ShortName) name = right ? name + "   " : "   " + name;
        if (!string.IsNullOrEmpty(shown.artist)) name += "\n<size=20><color=#FFFFFFAA>" + shown.artist.Trim() + "</color></size>";
        var title = right ? titleTextRight : titleTextLeft;
        if (title != null) title.text = name;
    }

    private void SetTexts(string title, string status)
    {
        if (titleTextLeft != null) titleTextLeft.text = title;
        if (titleTextRight != null) titleTextRight.text = title;
        SetStatus(status);
    }

    private void SetStatus(string status)
    {
        if (statusTextLeft != null) statusTextLeft.text = status;
        if (statusTextRight != null) statusTextRight.text = status;
    }

    private void SetInside(int sprite, Color color, bool shown)
    {
        if (imageInSide == null) return;
        var sprites = StageListView.instance?.statusStage ?? [];
        if (sprite < sprites.Length) imageInSide.sprite = sprites[sprite];
        imageInSide.color = color;
        imageInSide.enabled = shown;
    }

    private void SetIcon(string glyph, Color? color, bool shown)
    {
        if (isLockedIcon == null) return;
        isLockedIcon.text = glyph;
        if (color is { } c) isLockedIcon.color = c;
        isLockedIcon.gameObject.SetActive(shown);
    }

    private void SetLockPicture(int sprite)
    {
        if (isLockedImage?.GetComponent<Image>() is not { } picture || sprite >= spriteLockImage.Length) return;
        picture.sprite = spriteLockImage[sprite];
    }

    private void SetNumber(Stage own, bool shown)
    {
        if (numbText == null) return;
        numbText.text = own.numb.ToString(CultureInfo.InvariantCulture);
        numbText.gameObject.SetActive(shown);
    }

    private static Sprite? RankSprite(int rank)
    {
        var sprites = StageListView.instance?.rankStage ?? [];
        return sprites.Length == 0 ? null : sprites[Math.Clamp(rank, 0, sprites.Length - 1)];
    }

    private static Color Accent => StageListView.instance?.accentColor ?? Color.white;

    /// <summary>The accent over the card: the accent at the bottom, lighter towards the top.</summary>
    private static Gradient AccentGradient(Color accent) =>
        new([(0f, accent), (1f, new Color(accent.r + (1f - accent.r) * 0.4f, accent.g + (1f - accent.g) * 0.4f, accent.b + (1f - accent.b) * 0.4f))], [(0f, 1f), (1f, 1f)]);

    private static void SetActive(Text? text, bool active) => text?.gameObject.SetActive(active);
}
