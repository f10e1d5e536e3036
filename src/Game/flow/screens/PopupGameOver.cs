using System.Globalization;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The popup at the end of a run: it records the result, offers a continue and an advert by rule, and leads back to
/// the list, to a restart or to the next stage. It keeps the continue and advert counters for one launch.
/// </summary>
/// <remarks>
/// Built so far: the counters and the resets the game controller calls after a lives video or purchase. The popup's
/// panel, its result count-up, the continue countdown, the advert rule and its buttons are the game-over screen's,
/// still to be built on these fields.
/// </remarks>
public partial class PopupGameOver : Component
{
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

    /// <summary>Play seconds since the last reset.</summary>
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


    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>Forgets the deaths and the play time counted since the last reset.</summary>
    public void ResetDieCount()
    {
        dieCount = 0;
        totalPlayTime = 0;
    }

    /// <summary>An earned video pays for continues: a life when there is none, and the continue count starts over under rule N above 0.</summary>
    public void ResetRebornCount()
    {
        if (GameUIManager.UserData is { currentLife: < 1 }) LifeCountdownHelper.AddLife(1);
        if (rebonrCountToShowAds > 0) rebornCount = 0;
        isClickReborn = true;
        LogCounter();
    }

    /// <summary>Logs the counters of the continue and advert rules.</summary>
    public void LogCounter()
    {
        var stage = GameUIManager.curStage;
        UILog.Log("[GameOver]  dieCount: " + dieCount + "/" + dieCountToShowAds
            + " rebornCount: " + rebornCount + "/" + rebonrCountToShowAds
            + " totalPlay: " + (stage?.totalPlay ?? 0) + "/" + (stage?.totalPlayPass ?? 0)
            + " totalTime: " + Math.Floor(totalPlayTime).ToString(CultureInfo.InvariantCulture) + "/" + dieCountMinTimeScale);
    }
}
