using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Flow;

/// <summary>
/// What the run calls of the game controller's pause and of the lives popup, and what the game-over popup and the
/// admin tools' reset call of leaving a run; the back key and pause fill the pause (the pause and resume groups, the
/// touch panel, the top menu) and the leaving of a run, and the lives popup its field.
/// </summary>
public partial class GameUIManager
{
    /// <summary>The lives popup (a setting of the scene).</summary>
    public PopupIAP? popupIAP;

    /// <summary>Pauses a run going; in the middle of a jump the runner is asked to pause when it lands.</summary>
    public void GamePause()
    {
        var runner = MapRegenaration.instance?.player;
        if (runner == null || !runner.isStart) return;
        if (runner.character is { isJumping: true })
        {
            runner.waitForPause = true;
            return;
        }
        runner.Pause();
    }

    /// <summary>Resumes a paused run.</summary>
    public void GameResume()
    {
        var runner = MapRegenaration.instance?.player;
        if (runner != null && runner.isStart) runner.Resume();
    }

    /// <summary>
    /// From a finished run back to the stage list: the toast goes, the record is saved, the road and the game screen
    /// are put away and the list shows again with its current row refilled.
    /// </summary>
    /// <remarks>
    /// Leaving a run fills the rest (the banner, a new background, the scroll to a stage just opened, the menu
    /// music); until then a stage just opened is only forgotten as the one to scroll to.
    /// </remarks>
    public void BackFromGamePlay()
    {
        Api_Ads.BannerHidead();
        UIToast.Hide(true);
        SaveUserData();
        PutRunAway();
        stagesCanvas?.Show(true, null, () =>
        {
            if (curStageView is { } row) row.FillData(curStage, curTrack, -1);
            newTrackUnlock = 0;
        });
    }

    /// <summary>From a finished run into the stage made current, through the play preparation.</summary>
    /// <remarks>Leaving a run fills the rest (the loading card's flight before the preparation starts).</remarks>
    public void NextToPlay()
    {
        PutRunAway();
        LoadStage();
    }

    private void PutRunAway()
    {
        gameContent?.SetActive(false);
        MapRegenaration.instance?.ResetMap(true);
        touchPanel?.SetActive(false);
        gamePlayCanvas?.Hide();
    }
}
