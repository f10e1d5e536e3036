using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The ways on from a result: restart, the next stage, back to the list (with the rating prompt), an advert.</summary>
public partial class PopupGameOver
{
    /// <summary>Stages of at least this many stars… </summary>
    public const int RatedStageStars = 2;

    /// <summary>…needed this many times before the rating prompt appears.</summary>
    public const int RatedStagesForPrompt = 3;

    private const float ThankYouSeconds = 3f;

    private const string ThankYouSound = "sfx_show_all";

    /// <summary>The run starts again from the beginning at the next tap, with the selected character.</summary>
    public void Restart()
    {
        if (!TakesPresses) return;
        rebornCount = 0;
        Player?.InitCharacter();
        anim?.Hide(() =>
        {
            Player?.EnableTouch(true);
            RemoveRebornCountdown();
        });
    }

    /// <summary>
    /// On to the stage the result opened (a life given to a player with none), or back to the list when none was
    /// opened or its row is missing.
    /// </summary>
    public void NextToPlay()
    {
        if (!TakesPresses) return;
        rebornCount = 0;
        anim?.Hide(() =>
        {
            var controller = GameUIManager.instance;
            if (nextTrack != null && nextStage != null && nextStageView != null)
            {
                if (GameUIManager.UserData is { currentLife: < 1 }) LifeCountdownHelper.AddLife(1);
                GameUIManager.curTrack = nextTrack;
                GameUIManager.curStage = nextStage;
                GameUIManager.curStageView = nextStageView;
                controller?.NextToPlay();
                nextTrack = null;
                nextStage = null;
                nextStageView = null;
                return;
            }
            controller?.BackFromGamePlay();
        });
    }

    /// <summary>Back to the stage list, first asking for a rating when it is due.</summary>
    public void BackToMain() => LeaveToList();

    /// <summary>The same as <see cref="BackToMain"/>, for the popup's other control.</summary>
    public void NextToMain() => LeaveToList();

    /// <summary>Asks the host for an interstitial advert.</summary>
    public void ShowAds() => Api_Ads.InterstitialShowad();

    private void LeaveToList()
    {
        if (!TakesPresses) return;
        rebornCount = 0;
        anim?.Hide(() =>
        {
            AskRatingWhenDue();
            GameUIManager.instance?.BackFromGamePlay();
        });
    }

    /// <summary>
    /// The rating prompt: for a player who has not rated, with at least three stages of two stars or more, when the
    /// stage's next play count is a multiple of <c>countDieToRate</c>; the count then takes that play. A
    /// <c>countDieToRate</c> of 0 or less means never asking (the multiple has no meaning then).
    /// </summary>
    public static bool RatingDue()
    {
        var record = GameUIManager.UserData;
        var stage = GameUIManager.curStage;
        if (record == null || stage == null || record.isRated) return false;
        var every = record.gameConfig.countDieToRate;
        if (every <= 0) return false;
        var rated = record.stages?.Count(s => s != null && s.rank >= RatedStageStars) ?? 0;
        return rated >= RatedStagesForPrompt && (stage.totalPlay + 1) % every == 0;
    }

    private static void AskRatingWhenDue()
    {
        if (!RatingDue()) return;
        GameUIManager.curStage!.totalPlay += 1;
        GameUIManager.instance?.popupMesBox?.RateMe(
            () =>
            {
                if (GameUIManager.UserData is { } record) record.isRated = true;
            },
            () => UIToast.ShowNotice(LocalizationHelper.Key("ThankYou"), ThankYouSeconds, ThankYouSound));
    }
}
