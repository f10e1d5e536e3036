using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The unlocked card: a stage or a character the result opened, or one a video would open.</summary>
public partial class PopupGameOver
{
    /// <summary>A stage is offered for a video after this many plays per stage index (1..10) without a star…</summary>
    public const int PlaysPerIndexWithoutStar = 15;

    /// <summary>…or after this many per index with fewer than two stars.</summary>
    public const int PlaysPerIndexBelowTwoStars = 25;

    /// <summary>The character offered for a video is within this many stars at most (a draw of 1 to 5; 0 offers none).</summary>
    public const int MaxCharacterReach = 5;

    /// <summary>
    /// Shows the card of the first case that applies: a stage the result has just opened; a character now within the
    /// player's stars; after an earned video, a locked stage offered for a video when the current stage is played
    /// often without stars; or a character a few stars away offered for a video.
    /// </summary>
    public void CheckNewUnlock()
    {
        var opened = GameUIManager.CheckTrackNextUnlock(GameUIManager.curStage, false);
        if (opened != null)
        {
            OfferOpenedStage(opened);
            return;
        }
        var list = CharacterListView.instance;
        if (list?.CheckNewUnlock(0) is { } reached)
        {
            AnalyticsHelper.SuggestUnlock("character_show");
            unlocker?.Show(LocalizationHelper.Key("Unlocked"), LocalizationHelper.Key("LetsPlayWithMe"), reached.mainImage?.sprite, () =>
            {
                AnalyticsHelper.SuggestUnlock("character_click");
                MakeCharacterCurrent(reached);
                Restart();
            }, null);
            return;
        }
        if (!GameUIManager.AdsRewarded) return;
        if (GameUIManager.curStage is { } stage && PlayedOftenWithoutStars(stage))
        {
            OfferStageForVideo(stage);
            return;
        }
        var reach = RandomStreams.Cosmetic.Range(0, MaxCharacterReach + 1);
        if (reach > 0 && list?.CheckNewUnlock(reach) is { } near) OfferCharacterForVideo(near);
    }

    /// <summary>
    /// The stage has been played at least 15 times per index (1..10) without a star, or 25 times with fewer than
    /// two stars.
    /// </summary>
    public static bool PlayedOftenWithoutStars(Stage stage)
    {
        long k = Math.Clamp(stage.index, 1, 10);
        return (stage.totalPlay >= PlaysPerIndexWithoutStar * k && stage.rank == 0)
            || (stage.totalPlay >= PlaysPerIndexBelowTwoStars * k && stage.rank < 2);
    }

    private void OfferOpenedStage(Stage opened)
    {
        var track = GameUIManager.UserData?.tracks?.Find(t => t != null && t.id == opened.id);
        if (track == null) return;
        nextTrack = track;
        nextStage = opened;
        nextStageView = StageListView.GetStageView(track);
        GameUIManager.newTrackUnlock = track.index + 1;
        AnalyticsHelper.SuggestUnlock("stage_show");
        unlocker?.Show("“" + (track.name ?? "").Trim() + "” " + LocalizationHelper.Key("Unlocked").ToLower(CultureInfo.CurrentCulture),
            " " + LocalizationHelper.Key("LetsMusic"), null, () =>
            {
                AnalyticsHelper.SuggestUnlock("stage_click");
                NextToPlay();
            }, null);
    }

    /// <summary>The first row of the list after the current stage whose stage is locked, offered for a video; none, no card.</summary>
    private void OfferStageForVideo(Stage current)
    {
        var row = StageListView.listView.Find(v => v.stage is { } s && !string.IsNullOrEmpty(s.id) && s.unlock == 0 && s.index > current.index);
        if (row?.stage is not { } locked) return;
        AnalyticsHelper.instance?.ShowAd_ToUnlock("Show");
        AnalyticsHelper.SuggestUnlock("stage_by_ads_show");
        unlocker?.Show("“" + (row.track?.name ?? "").Trim() + "”",
            " " + LocalizationHelper.Key("WatchAVideo") + " " + LocalizationHelper.Key("Unlocked").ToLower(CultureInfo.CurrentCulture), null, () =>
            {
                if (!TakesPresses) return;
                AskReward(isReward =>
                {
                    GameUIManager.AdsRewarded = isReward;
                    if (!isReward) return;
                    ResetForVideo();
                    locked.unlock = 1;
                    nextStage = locked;
                    nextTrack = row.track;
                    nextStageView = row;
                    row.FillData(locked, row.track, -1);
                    // The player watched for it: the stage stays open even if the game is closed before the next save.
                    GameUIManager.SaveUserData();
                    NextToPlay();
                });
            }, null);
    }

    private void OfferCharacterForVideo(CharacterView near)
    {
        AnalyticsHelper.instance?.ShowAd_ToUnlockChar("Show");
        AnalyticsHelper.SuggestUnlock("character_by_ads_show");
        unlocker?.Show(LocalizationHelper.Key("LetsPlayWithMe"), LocalizationHelper.Key("WatchVideo") + " " + LocalizationHelper.Key("toUnlockIt"),
            near.mainImage?.sprite, () =>
            {
                if (!TakesPresses) return;
                AskReward(isReward =>
                {
                    GameUIManager.AdsRewarded = isReward;
                    if (!isReward) return;
                    ResetForVideo();
                    MakeCharacterCurrent(near);
                    // The player watched for it: the character stays open even if the game is closed before the next save.
                    GameUIManager.SaveUserData();
                    Restart();
                });
            }, null);
    }

    /// <summary>An unlock video pays like a lives video: no deaths, no play time counted, the continues paid for.</summary>
    private void ResetForVideo()
    {
        dieCount = 0;
        ForgetPlayTime();
        ResetRebornCount();
    }

    private static void MakeCharacterCurrent(CharacterView view)
    {
        view.data.isUnlocked = true;
        GameUIManager.curCharView = view;
        if (GameUIManager.UserData is { } record) record.currentChar = view.data.index;
    }
}
