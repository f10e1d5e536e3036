using TempoTrail.Engine.Time;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow;

/// <summary>
/// When a stage opens: for good when the stage before it has enough stars, or for a while after a rewarded video. A
/// stage only temporarily open opens nothing after it while its time lasts.
/// </summary>
public partial class GameUIManager
{
    private static readonly RemoteConfig DefaultTuning = new();

    /// <summary>
    /// Opens <paramref name="stage"/> for good when the stage before it (the last one listed with an id and a
    /// smaller index) has <c>starToUnlockNewStage</c> stars and is not only temporarily open. Returns the stage passed
    /// in; <paramref name="updateStageView"/> has no effect.
    /// </summary>
    public static Stage? CheckTrackPrevUnlock(Stage? stage, bool updateStageView)
    {
        _ = updateStageView;
        var stages = UserData?.stages;
        if (stages == null || stage == null) return stage;
        var previous = stages.FindLast(s => !string.IsNullOrEmpty(s.id) && s.index <= stage.index - 1);
        if (previous == null) return stage;
        if (TemporaryUnlockRuns(previous) || stage.unlock == 1) return stage;
        if (previous.rank >= GameConfig.starToUnlockNewStage)
        {
            stage.unlockTemp = 0;
            stage.unlock = 1;
        }
        return stage;
    }

    /// <summary>
    /// Opens for good the locked stage right after <paramref name="stage"/> when that one has
    /// <c>starToUnlockNewStage</c> stars and is not only temporarily open; with <paramref name="updateStageView"/>
    /// its row of the stage list is refilled. The stage it opened, or null.
    /// </summary>
    public static Stage? CheckTrackNextUnlock(Stage? stage, bool updateStageView)
    {
        var stages = UserData?.stages;
        if (stages == null || stage == null) return null;
        if (stage.rank < GameConfig.starToUnlockNewStage) return null;
        if (TemporaryUnlockRuns(stage)) return null;
        var next = stages.Find(s => !string.IsNullOrEmpty(s.id) && s.index == stage.index + 1 && s.unlock != 1);
        if (next == null) return null;
        next.unlockTemp = 0;
        next.unlock = 1;
        if (updateStageView)
        {
            var row = StageListView.listView.Find(v => v.stage?.id == next.id);
            row?.FillData(next, row.track, -1);
        }
        return next;
    }

    /// <summary>
    /// Opens the current stage for <c>unlockStageTemp</c> minutes after a watched video and saves the record; the
    /// current row is refilled and the unlock toast shown when they exist.
    /// </summary>
    /// <remarks>
    /// The unlock and the save need only the current stage: the player has watched the video, so a missing row or
    /// track must not cost the reward. Only the refill needs the row and only the toast the track's name.
    /// </remarks>
    public static void UnlockStage()
    {
        var stage = curStage;
        if (stage == null)
        {
            UILog.LogError("[UnlockStage] no current stage to unlock");
            return;
        }
        var minutes = (UserData?.gameConfig ?? DefaultTuning).unlockStageTemp;
        stage.unlockTemp = Clock.Now.AddMinutes(minutes).Ticks;
        var stored = UserData?.stages?.Find(s => s.id == stage.id);
        if (stored != null) stored.unlockTemp = stage.unlockTemp;
        SaveUserData();
        if (curStageView is { } view) view.FillData(view.stage, view.track, -1);
        if (curTrack is { } track)
        {
            UIToast.ShowUnlock(LocalizationHelper.Key("ShowVideoAdComplete") + "\n" + LocalizationHelper.Key("Unlocked")
                + " “" + (track.name ?? "").Trim() + "”...");
        }
    }

    /// <summary>The stage's temporary unlock has time left; it lasts up to its instant, inclusive.</summary>
    private static bool TemporaryUnlockRuns(Stage stage) => stage.unlockTemp >= Clock.Now.Ticks;
}
