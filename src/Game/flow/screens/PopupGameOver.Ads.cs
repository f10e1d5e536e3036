using System.Globalization;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The advert that follows a revealed result, paced by the deaths and the play time counted since the last reset.</summary>
public partial class PopupGameOver
{
    /// <summary>The rewarded video of the advert rule is asked for this long after the reveal (unscaled).</summary>
    public const float RewardDelaySeconds = 0.25f;

    /// <summary>The advert rule's earned videos lengthen the time that counts as a death at most this many times.</summary>
    public const int MaxInterstitialSuccess = 3;

    /// <summary>How much of <see cref="totalPlayTime"/> has gone into the current stage's play time already.</summary>
    [NonSerialized] private float playTimeAdded;

    /// <summary>
    /// The advert rule, when the stars have been revealed: the top menu shows, the play time is counted into the
    /// stage and into the deaths, and the advert table picks an interstitial, a rewarded video or nothing.
    /// </summary>
    /// <remarks>
    /// Nothing more happens while a rewarded video's handler is pending: asking for the rule's video would replace
    /// that handler, and the video the player is watching (a continue, an unlock) would never be paid.
    /// </remarks>
    public void ApplyAdvertRule()
    {
        GameUIManager.instance?.menuTop?.Show();
        if (JavaReceiverAds.instance?.OnRewardClosed != null)
        {
            UILog.Log("[GameOver] a rewarded video is still answered to its asker: no advert after this result");
            UIToast.Hide(true);
            return;
        }
        var record = GameUIManager.UserData;
        if (record is { removedAds: true })
        {
            EngineConsole.Log("RemoverAds or VIP");
            UIToast.Hide(true);
            return;
        }
        AddPlayTimeToStage();
        dieCountMinTimeScale = dieCountMinTime + showInterstitialSuccess * dieCountMinTimeReduce;
        if (totalPlayTime >= dieCountMinTimeScale) dieCount += DeathsOfPlayTime(totalPlayTime, dieCountMinTimeScale);
        LogCounter();

        var config = record?.gameConfig;
        var advert = GameUIManager.ChooseAdvert(currentStar, config?.starShowAds ?? 3, dieCount, dieCountToShowAds, rebornCount,
            config?.countRebornToShowAds ?? 1, GameUIManager.newTrackUnlock);
        switch (advert)
        {
            case GameUIManager.AdvertKind.Interstitial:
                Api_Ads.InterstitialShowad();
                UIToast.Hide(true);
                break;
            case GameUIManager.AdvertKind.RewardedVideo:
                RewardedVideoPath();
                break;
        }
    }

    /// <summary>
    /// The deaths that <paramref name="seconds"/> of play stand for: at least one, one per whole
    /// <paramref name="perDeath"/> seconds. A configured length of 0 or less counts one.
    /// </summary>
    public static int DeathsOfPlayTime(float seconds, int perDeath)
    {
        if (perDeath <= 0) return 1;
        return (int)Math.Clamp(Math.Floor(seconds / perDeath), 1, int.MaxValue / 2);
    }

    /// <summary>
    /// Adds the play seconds not yet added to the current stage's total: <see cref="totalPlayTime"/> keeps growing
    /// until a reset, so adding all of it at each result would count the first run's seconds again at every result.
    /// </summary>
    private void AddPlayTimeToStage()
    {
        var fresh = totalPlayTime - playTimeAdded;
        if (fresh > 0f && GameUIManager.curStage is { } stage) stage.totalTime += fresh;
        playTimeAdded = totalPlayTime;
    }

    private void ForgetPlayTime()
    {
        totalPlayTime = 0f;
        playTimeAdded = 0f;
    }

    /// <summary>
    /// The rule's rewarded video: an interstitial when none is ready; otherwise, a quarter second later, the video
    /// (or the interstitial when it stopped being ready meanwhile). An earned video clears the deaths and the play
    /// time and lengthens the time that counts as a death.
    /// </summary>
    private void RewardedVideoPath()
    {
        if (!Api_Ads.isRewardReady)
        {
            Api_Ads.InterstitialShowad();
            return;
        }
        Tweener.DelayedCall(RewardDelaySeconds, () =>
        {
            // A video asked for meanwhile (an unlock card) keeps its answer.
            if (JavaReceiverAds.instance?.OnRewardClosed != null) return;
            if (!Api_Ads.isRewardReady)
            {
                Api_Ads.InterstitialShowad();
                return;
            }
            AskReward(isReward =>
            {
                GameUIManager.AdsRewarded = isReward;
                if (!isReward)
                {
                    UIToast.Hide(true);
                    return;
                }
                ForgetPlayTime();
                dieCount = 0;
                showInterstitialSuccess = Math.Min(showInterstitialSuccess + 1, MaxInterstitialSuccess);
            });
        }).SetTarget(this);
    }

    /// <summary>Shows the top menu and logs the counters of the continue and advert rules.</summary>
    public void LogCounter()
    {
        GameUIManager.instance?.menuTop?.Show();
        var stage = GameUIManager.curStage;
        UILog.Log("[GameOver]  dieCount: " + dieCount + "/" + dieCountToShowAds
            + " rebornCount: " + rebornCount + "/" + rebonrCountToShowAds
            + " totalPlay: " + (stage?.totalPlay ?? 0) + "/" + (stage?.totalPlayPass ?? 0)
            + " totalTime: " + Math.Floor(totalPlayTime).ToString(CultureInfo.InvariantCulture) + "/" + dieCountMinTimeScale);
    }
}
