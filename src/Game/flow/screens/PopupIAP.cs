using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The lives popup: lives for a rewarded video, the offers of the scene, and during the weekly discount window a
/// countdown to the window's end (23:59:59 of the configured weekday). Its decorations pulse on the beat. The offer
/// buttons other than the video sell nothing: the game has no store.
/// </summary>
public partial class PopupIAP : Component
{
    /// <summary>Seconds between two refreshes of the countdown: three a second, so no second is skipped on screen.</summary>
    public const float CountdownSeconds = 0.33f;

    /// <summary>The beat pulse of the scene's own pulse handler.</summary>
    public const float ScenePulseScale = 1.1f;

    private static readonly WorldState<PopupIAP?> current = new();

    /// <summary>The title; may be absent.</summary>
    public Text? titleText;

    public Text? watchAdLifeTitle;
    public Text? watchAdLifePrice;

    public GameObject? buttonRemoveAds;
    public GameObject? buttonInfinity;
    public GameObject? vipGroup;
    public GameObject? isVip;
    public GameObject? buttonVip;
    public GameObject? buttonVipDisCount;

    /// <summary>A decoration.</summary>
    public Transform? buttonVipDisCountTransform;

    /// <summary>A decoration.</summary>
    public ParticleSystem? particleStars;

    /// <summary>The parts that pulse on beats.</summary>
    public List<Transform> transformOnBeat = [];

    /// <summary>The countdown's first line.</summary>
    public string discountTitleFormat = "<color=#FFFFFF><size=20>[ONLY for YOU]</size></color>";

    /// <summary>The words before the time.</summary>
    public string discountTimeFormat = "end in";

    /// <summary>The countdown.</summary>
    public Text? discountTimeText;

    /// <summary>The window's length in hours.</summary>
    public int discountInHours = 48;

    /// <summary>The weekday on which the window ends.</summary>
    public DayOfWeek discountEndDayOfWeek;

    /// <summary>The current window.</summary>
    public DateTime discountEndTime, discountStartTime;

    public UIAnimation? anim;

    /// <summary>The popup, published at creation.</summary>
    public static PopupIAP? instance { get => current.Value; set => current.Value = value; }

    public override void Awake()
    {
        instance = this;
        anim = GetComponent<UIAnimation>();
    }

    public override void OnEnable()
    {
        if (IsTimeOfDiscount) StartRoutine(Countdown());
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// True while the weekly discount window runs (never for a VIP player, nor without a record): it ends at
    /// 23:59:59 of the configured weekday, this week's or, past it, the next one's, and starts
    /// <see cref="discountInHours"/> earlier; both ends are excluded. Reading it also refreshes the countdown.
    /// </summary>
    public bool IsTimeOfDiscount
    {
        get
        {
            var record = GameUIManager.UserData;
            if (record?.gameConfig is not { } config || record.vip) return false;
            discountInHours = config.discountInHours;
            discountEndDayOfWeek = EndDay(config.discountEndDayOfWeek);
            var now = Clock.Now;
            var today = (int)now.DayOfWeek;
            var end = (int)discountEndDayOfWeek;
            var days = end > today ? end - today : end == today ? 0 : end + 7 - today;
            discountEndTime = now.Date.AddDays(days).Add(new TimeSpan(23, 59, 59));
            discountStartTime = discountEndTime.AddHours(-discountInHours);
            UpdateStatus();
            return discountStartTime < now && now < discountEndTime;
        }
    }

    /// <summary>
    /// Opens the popup with <paramref name="title"/> (the thank-you text when empty), the video offer and, for a
    /// player who is not VIP, the countdown while the discount window runs.
    /// </summary>
    public void Show(string title)
    {
        if (titleText != null) titleText.text = string.IsNullOrEmpty(title) ? LocalizationHelper.Key("ThankYouForPlayingOurGame") : title;
        var lives = GameUIManager.UserData?.gameConfig?.lifeEachWatchAds ?? new RemoteConfig().lifeEachWatchAds;
        if (watchAdLifeTitle != null)
            watchAdLifeTitle.text = LocalizationHelper.Key("Get") + " " + lives.ToString(CultureInfo.InvariantCulture) + " " + LocalizationHelper.Key("lives");
        if (watchAdLifePrice != null) watchAdLifePrice.text = LocalizationHelper.Key("FreeWatchAVideo");
        discountTitleFormat = "<color=#FFFFFF><size=20>" + LocalizationHelper.Key("discountTitle") + "</size></color>";
        discountTimeFormat = LocalizationHelper.Key("discountEndIn");
        if (GameUIManager.UserData is not { vip: true })
        {
            // The countdown stands only while there is something to count down to.
            buttonVipDisCount?.SetActive(IsTimeOfDiscount);
            buttonRemoveAds?.SetActive(false);
        }
        anim?.Show();
    }

    /// <summary>
    /// The video button: asks the host for a rewarded video answered to this popup alone. A video watched to its end
    /// hides the popup and gives the lives; any other answer leaves it open and gives nothing.
    /// </summary>
    public void ShowAdsToGetLives()
    {
        JavaReceiverAds.RequestRewardVideo(isReward =>
        {
            GameUIManager.AdsRewarded = isReward;
            if (!isReward) return;
            anim?.Hide();
            GameUIManager.instance?.GetLivesByAds();
        });
    }

    /// <summary>While the popup is shown, one of its beat parts drawn at random grows to <paramref name="scale"/> and back.</summary>
    public void OnBeat(float scale)
    {
        var popup = instance;
        if (popup == null || !popup.gameObject.activeInHierarchy || transformOnBeat.Count == 0) return;
        var part = transformOnBeat[RandomStreams.Cosmetic.Range(0, transformOnBeat.Count)];
        if (part != null) GameUIManager.Pulse(part, scale);
    }

    /// <summary>The scene's own beat pulse.</summary>
    public void ScaleOnBeat() => OnBeat(ScenePulseScale);

    /// <summary>
    /// Writes the time left to the window's end, in whole hours, minutes and seconds of at least two digits each,
    /// under the countdown's title.
    /// </summary>
    public void UpdateStatus()
    {
        if (discountTimeText == null)
        {
            UILog.LogError("[Discount Helper]: DiscountTimeText NOT FOUND");
            return;
        }
        var left = discountEndTime - Clock.Now;
        var hours = (int)left.TotalHours;
        var minutes = (int)left.TotalMinutes - hours * 60;
        var seconds = (int)left.TotalSeconds - (int)left.TotalMinutes * 60;
        discountTimeText.text = discountTitleFormat + "\n" + discountTimeFormat + " -" + string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}",
            hours.ToString("#00", CultureInfo.InvariantCulture), minutes.ToString("#00", CultureInfo.InvariantCulture), seconds.ToString("#00", CultureInfo.InvariantCulture));
    }

    private IEnumerator Countdown()
    {
        while (buttonVipDisCount != null && buttonVipDisCount.activeSelf)
        {
            UpdateStatus();
            yield return new WaitForSecondsRealtime(CountdownSeconds);
        }
    }

    /// <summary>The configured end weekday; a number that names no weekday is reported and read as Sunday.</summary>
    private static DayOfWeek EndDay(int day)
    {
        if (day is >= 0 and <= 6) return (DayOfWeek)day;
        UILog.LogError("[PopupIAP] discountEndDayOfWeek " + day.ToString(CultureInfo.InvariantCulture) + " names no weekday (0 to 6); Sunday is used");
        return DayOfWeek.Sunday;
    }
}
