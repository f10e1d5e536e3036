using System.Globalization;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The popup at the end of a run: it records the result, counts it up on screen, offers a continue from the last
/// checkpoint for one or two stars, reveals the stars with a sound and an advert by rule, and leads back to the
/// list, to a restart or to the next stage, with a card for what the result opened. It keeps the continue and
/// advert counters for one launch.
/// </summary>
/// <remarks>
/// The continue countdown and its actions are in <c>PopupGameOver.Reborn.cs</c>, the advert rule in
/// <c>PopupGameOver.Ads.cs</c>, the card's cases in <c>PopupGameOver.Unlock.cs</c> and the ways on in
/// <c>PopupGameOver.Leave.cs</c>; the decision tables themselves are the game controller's (<c>GameUIManager.Ads.cs</c>).
/// </remarks>
public partial class PopupGameOver : Component
{
    /// <summary>The sound of each new number of the count-up.</summary>
    public const string CountSound = "sfx_progress_count";

    /// <summary>Seconds of the count-up of a line still missing percent.</summary>
    public const float NeedMoreSeconds = 0.25f;

    /// <summary>The perfect line counts for 0.01 s per percent, kept between these.</summary>
    public const float PerfectMinSeconds = 0.25f;

    public const float PerfectMaxSeconds = 0.75f;

    /// <summary>The rank picture starts this large and settles to 1 at the reveal.</summary>
    public const float RankStartScale = 1.5f;

    public const float RankRevealSeconds = 0.25f;

    /// <summary>The empty loading toast of the reveal hides itself after this long.</summary>
    public const float RevealToastSeconds = 1f;

    private sealed class Holder
    {
        public PopupGameOver? instance;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    public Text? title;
    public Text? description;
    public Image? rankImage;
    public Slider? processSlide;

    /// <summary>Colour sweep over the continue bar; may be absent.</summary>
    public UIGradient? gradient;

    public Text? note;
    public ItemUnlockedHelper? unlocker;
    public Button? buttonRebornByAds;
    public Animator? buttonRebornByAdsAnimator;
    public Image? timerRebornByAds;
    public Button? buttonRebornByNone;
    public Animator? buttonRebornByNoneAnimator;
    public Image? timerRebornByNone;
    public Button? buttonBack;
    public Button? buttonRestart;
    public Button? buttonShare;
    public Button? buttonNext;

    /// <summary>One picture per star count 0 to 3.</summary>
    public List<Sprite> rankImageList = [];

    /// <summary>The popup's panel, taken from its own object at creation.</summary>
    public UIAnimation? anim;

    public int currentScore;
    public int currentStar;
    public int currentProcess;
    public int currentPerfect;

    /// <summary>Song time at the end of the run.</summary>
    public float currentTimePlay;

    /// <summary>Weighted count of deaths since the last reset.</summary>
    public int dieCount;

    /// <summary>Continues taken in the current play of a stage.</summary>
    public int rebornCount;

    /// <summary>Play seconds since the last reset; the runner adds each run's seconds before the popup opens.</summary>
    public float totalPlayTime;

    public int dieCountToShowAds;
    public int dieCountMinTime = 10;
    public int dieCountMinTimeReduce = 5;
    public int dieCountMinTimeScale = 10;

    /// <summary>The continue rule N; −99 means not loaded yet.</summary>
    public int rebonrCountToShowAds = -99;

    /// <summary>Rewarded videos of the advert rule watched to the end, at most 3; never reset.</summary>
    public int showInterstitialSuccess;

    /// <summary>A continue, or a reward that counts as one, happened during this popup.</summary>
    public bool isClickReborn;

    /// <summary>Percent still missing to the next star.</summary>
    public int nextProcess;

    /// <summary>Length of the continue countdown, in seconds.</summary>
    public float timeRebornCountDown = 3f;

    /// <summary>Step of the continue countdown, in seconds.</summary>
    public float timer = 0.025f;

    public WaitForSeconds? waitTime;
    public TrackLagu? nextTrack;
    public Stage? nextStage;
    public StageViewSnap? nextStageView;

    /// <summary>The published popup, set at creation.</summary>
    public static PopupGameOver? instance => shared.Value.instance;

    public override void Awake()
    {
        shared.Value.instance = this;
        anim ??= GetComponent<UIAnimation>();
    }

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>The runner of the current road, which a continue or a restart prepares again.</summary>
    private static PlayerController? Player => MapRegenaration.instance?.player;

    /// <summary>
    /// Opens the popup on a run's result: the rule settings are loaded, the result recorded, the look reset, and the
    /// title and continue offer set by the stars; the count-up starts when the popup has shown.
    /// </summary>
    public void Show(int score, int perfect, int star, int process, float timeSong)
    {
        currentScore = score;
        currentPerfect = perfect;
        currentStar = star;
        currentProcess = process;
        currentTimePlay = timeSong;
        pendingReward = null;
        try
        {
            LoadRuleSettings();
            GameUIManager.UpdateStage(star, process, perfect, score);
            unlocker?.Hide();
            AnalyticsHelper.Start(GameUIManager.UserData!.totalStart);
            GameUIManager.instance?.menuInGame?.Hide();
        }
        catch (Exception e)
        {
            UILog.LogError("[GameOver] Exception: " + e.Message);
        }

        ResetLook();
        if (star is 1 or 2)
        {
            if (title != null) title.text = LocalizationHelper.Key("Continue").ToUpper(CultureInfo.CurrentCulture);
            SetActive(processSlide, true);
            var free = ChooseReborn();
            SetActive(buttonRebornByNone, free);
            SetActive(buttonRebornByAds, !free);
            if (note != null)
            {
                note.text = free
                    ? LocalizationHelper.Key("ContinueFromLastCheckpoint")
                    : LocalizationHelper.Key("WatchAVideo") + "\n" + LocalizationHelper.Key("ToContinueFromLastCheckpoint");
            }
        }
        else if (title != null)
        {
            title.text = TrackTitle();
        }
        anim?.Show(false, null, CheckResult);
    }

    private void LoadRuleSettings()
    {
        var config = GameUIManager.GameConfig;
        timeRebornCountDown = config.timeRebornCountDown;
        // A countdown of no length or less would never run down (or end before it began): the shipped 3 s stand in.
        if (!(timeRebornCountDown > 0f))
        {
            UILog.LogError("[GameOver] timeRebornCountDown " + timeRebornCountDown.ToString(CultureInfo.InvariantCulture) + " is not a length; 3 s are used");
            timeRebornCountDown = 3f;
        }
        dieCountToShowAds = config.countDieToShowAds;
        dieCountMinTime = config.timePlayToCountDie;
        dieCountMinTimeReduce = config.timePlayToCountDieReduce;
        if (rebonrCountToShowAds < -1) rebonrCountToShowAds = config.countRebornToShowAds;
    }

    private void ResetLook()
    {
        Tweener.Kill(this);
        SetActive(buttonBack, false);
        SetActive(buttonShare, false);
        SetActive(buttonRestart, false);
        SetActive(buttonNext, false);
        SetActive(buttonRebornByAds, false);
        SetActive(buttonRebornByNone, false);
        if (note != null) note.text = "";
        if (description != null) description.text = "";
        if (timerRebornByAds != null) timerRebornByAds.fillAmount = 1f;
        if (timerRebornByNone != null) timerRebornByNone.fillAmount = 1f;
        if (processSlide != null)
        {
            processSlide.maxValue = 1f;
            processSlide.value = 1f;
        }
        if (gradient != null) gradient.offset = 1f;
        if (rankImage != null)
        {
            Tweener.Kill(rankImage.transform);
            // A star count outside 0..3 (or a short picture list) shows the nearest picture rather than failing the popup.
            if (rankImageList.Count > 0) rankImage.sprite = rankImageList[Math.Clamp(currentStar, 0, rankImageList.Count - 1)];
            rankImage.transform.localScale = Vector3One * RankStartScale;
            rankImage.gameObject.SetActive(false);
        }
        SetActive(processSlide, false);
    }

    /// <summary>The track's name trimmed and upper-cased, with its artist on a smaller line below when it has one.</summary>
    private static string TrackTitle()
    {
        var track = GameUIManager.curTrack;
        var line = (track?.name ?? "").Trim().ToUpper(CultureInfo.CurrentCulture);
        if (!string.IsNullOrEmpty(track?.artist)) line += "\n<size=24>" + track.artist + "</size>";
        return line;
    }

    /// <summary>
    /// Counts the result up once the popup has shown: the perfect percentage for three stars (with a life given
    /// back), else the percent still missing to the next star; one or two stars start the continue countdown with it.
    /// </summary>
    public void CheckResult()
    {
        if (currentStar >= 3)
        {
            LifeCountdownHelper.AddLife(1);
            SettleButtons();
            var seconds = Math.Clamp(currentPerfect * 0.01f, PerfectMinSeconds, PerfectMaxSeconds);
            CountUp(currentPerfect, seconds, n => LocalizationHelper.Key("perfect") + " " + n.ToString(CultureInfo.InvariantCulture) + "%",
                () => CheckDieToShowSkipAds(currentStar));
            return;
        }
        if (currentStar <= 0)
        {
            SettleButtons();
            nextProcess = CheckpointPercent(0) - currentProcess;
            CountUp(nextProcess, NeedMoreSeconds, NeedMoreLine, () => CheckDieToShowSkipAds(currentStar));
            return;
        }
        nextProcess = CheckpointPercent(currentStar) - currentProcess;
        CountUp(nextProcess, NeedMoreSeconds, NeedMoreLine, null);
        StartRoutine(DoCheckReborn());
    }

    private string NeedMoreLine(int n) =>
        LocalizationHelper.Key("NeedMore") + " " + n.ToString(CultureInfo.InvariantCulture) + "% " + LocalizationHelper.Key("toGet") + " "
        + (currentStar + 1).ToString(CultureInfo.InvariantCulture) + " " + LocalizationHelper.Key("star");

    /// <summary>
    /// The percentage of the checkpoint for <paramref name="stars"/> stars (0..2): the road's real checkpoint, else the
    /// configured one when the road has none, else 0.
    /// </summary>
    public static int CheckpointPercent(int stars)
    {
        var k = Math.Clamp(stars, 0, 2);
        var real = MapRegenaration.instance?.realCheckpointProcess;
        if (real != null && k < real.Count) return (int)Math.Floor(real[k]);
        var configured = GameUIManager.UserData?.gameConfig.pointStar;
        return configured != null && k < configured.Length ? configured[k] : 0;
    }

    /// <summary>
    /// Counts from 0 to <paramref name="to"/> over <paramref name="seconds"/> of interface time: the line shows the
    /// floor of the count, and each new number plays the count sound once.
    /// </summary>
    private void CountUp(int to, float seconds, Func<int, string> line, Action? onDone)
    {
        var shown = int.MinValue;
        Tweener.Value(0f, to, seconds, value =>
            {
                var n = (int)Math.Floor(value);
                if (n == shown) return;
                shown = n;
                if (description != null) description.text = line(n);
                UIManager.SoundEfx(CountSound);
            })
            .SetUnscaled().SetTarget(this)
            .OnComplete(() => onDone?.Invoke());
    }

    /// <summary>
    /// The buttons of a result with no continue to offer: the card, back and restart, and next when a stage was
    /// just opened (share otherwise); no continue.
    /// </summary>
    private void SettleButtons()
    {
        CheckNewUnlock();
        ShowWaysOn();
    }

    private void ShowWaysOn()
    {
        SetActive(buttonBack, true);
        SetActive(buttonRestart, true);
        var next = nextTrack != null && nextStage != null && nextStageView != null;
        SetActive(buttonNext, next);
        SetActive(buttonShare, !next);
        SetActive(buttonRebornByAds, false);
        SetActive(buttonRebornByNone, false);
    }

    /// <summary>
    /// The reveal: a short empty loading toast, the star sound, the track's title and the rank picture settling from
    /// 1.5 to 1; the advert rule follows when it has settled.
    /// </summary>
    public void CheckDieToShowSkipAds(int star)
    {
        UIToast.ShowLoading("", RevealToastSeconds);
        UIManager.SoundEfx("get_star_" + (star == 0 ? 1 : star).ToString(CultureInfo.InvariantCulture));
        if (title != null) title.text = TrackTitle();
        if (rankImage == null)
        {
            ApplyAdvertRule();
            return;
        }
        rankImage.gameObject.SetActive(true);
        rankImage.transform.localScale = Vector3One * RankStartScale;
        rankImage.transform.ScaleTo(1f, RankRevealSeconds).SetEase(Ease.OutCubic).SetUnscaled().OnComplete(ApplyAdvertRule);
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    private static void SetActive(Component? control, bool active) => control?.gameObject.SetActive(active);

    /// <summary>Presses count only while the popup stands shown and no video of its own is pending: a press during its animation is a double press.</summary>
    private bool TakesPresses => anim is { state: UIAnimation.State.IsShow } && !RewardPending;
}
