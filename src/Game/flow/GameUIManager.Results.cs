using System.Globalization;
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow;

/// <summary>The result of a run on the current stage, the lives of a video or a purchase, and the rating request.</summary>
public partial class GameUIManager
{
    /// <summary>The interface sound of the reward and thank-you notices.</summary>
    private const string ShowAllSound = "sfx_show_all";

    /// <summary>How long the reward and thank-you notices stay, in seconds.</summary>
    private const float NoticeSeconds = 3f;

    /// <summary>The product a lives purchase reports to analytics.</summary>
    private const string LivesProduct = "50_lifes";

    /// <summary>
    /// Records a run's result on the current stage: each best value is kept, the last played stage and the list of
    /// open stages are updated, and the record and the preferences are saved when the stars improved.
    /// </summary>
    /// <remarks>
    /// The save comes after every value of the run is written: saving at the moment the rank rose would store the new
    /// stars with the old perfect, progress, best score, last stage and unlock list, and a quit before the next save
    /// would keep that half of the result.
    /// </remarks>
    public static void UpdateStage(int star, int process, int perfect, int score)
    {
        var record = UserData;
        var stage = curStage;
        var track = curTrack;
        if (record == null || stage == null || track == null) return;

        var improved = stage.rank < star;
        if (improved) stage.rank = star;
        stage.perfect = Math.Max(stage.perfect, perfect);
        stage.bestScore = Math.Max(stage.bestScore, score);
        stage.process = Math.Max(stage.process, process);

        var stored = record.stages?.Find(s => s.id == track.id);
        if (stored != null)
        {
            stored.perfect = stage.perfect;
            stored.process = stage.process;
            stored.rank = stage.rank;
            stored.unlockTemp = stage.unlockTemp;
        }

        if (curStageView is { isActiveAndEnabled: true } view) view.FillData(stage, track, -1);

        var unlocked = string.Concat((record.stages ?? []).Where(s => s.unlock == 1).Select(s => s.id + "|"));
        record.lastPlayStage = stage.index;
        PlayerPrefs.SetString(PreferenceKeys.StagesUnlock, unlocked);

        if (!improved) return;
        PlayerPrefs.Save();
        SaveUserData();
    }

    /// <summary>The reward of a lives video: the lives, fresh death and continue counts, a save at once and a notice.</summary>
    /// <remarks>The record is saved here: lives the player watched a video for must survive a quit before the next save.</remarks>
    public void GetLivesByAds()
    {
        if (UserData == null) return;
        var lives = GameConfig.lifeEachWatchAds;
        LifeCountdownHelper.AddLife(lives);
        ResetGameOverCounts();
        SaveUserData();
        UIToast.ShowNotice(LocalizationHelper.Key("ShowVideoAdComplete") + "\n" + LivesGot(lives), NoticeSeconds, ShowAllSound);
    }

    /// <summary>The completion of a lives purchase: the lives, fresh death and continue counts, the count of purchases, a save and a thank-you.</summary>
    public void IAP_PurchaseLife()
    {
        var record = UserData;
        if (record == null) return;
        if (record.currentLife == 0) AnalyticsHelper.LivesByIAP(LivesProduct);
        var lives = GameConfig.lifeEachPurchase;
        LifeCountdownHelper.AddLife(lives);
        ResetGameOverCounts();
        record.iapSuccess += 1;
        SaveUserData();
        UIToast.ShowNotice(LocalizationHelper.Key("ThankYouForPurchasing") + "\n" + LivesGot(lives), NoticeSeconds, ShowAllSound);
    }

    /// <summary>
    /// The rate button: a player with fewer than three stages of two stars or more is only thanked; otherwise the
    /// rating box opens, whose high answer opens the store page and marks the player as having rated.
    /// </summary>
    public void RateMe()
    {
        var rated = UserData?.stages?.Count(s => s.rank > 1) ?? 0;
        if (rated < 3)
        {
            ShowThankYou();
            return;
        }
        popupMesBox?.RateMe(() =>
        {
            Api_Ads.openApplicationPlayStore();
            if (UserData is { } record) record.isRated = true;
        }, ShowThankYou);
    }

    private static void ResetGameOverCounts()
    {
        var popup = PopupGameOver.instance;
        if (popup == null) return;
        popup.ResetDieCount();
        popup.ResetRebornCount();
    }

    private static string LivesGot(int lives)
        => LocalizationHelper.Key("Got") + " " + lives.ToString(CultureInfo.InvariantCulture) + " " + LocalizationHelper.Key("lives") + " ...";

    private static void ShowThankYou() => UIToast.ShowNotice(LocalizationHelper.Key("ThankYou"), NoticeSeconds, ShowAllSound);
}
