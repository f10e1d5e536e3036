using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Flow;

/// <summary>
/// What the run calls of the game controller's pause and of the lives popup, and what the admin tools' reset calls
/// of the leaving of a run; the back key and pause fill the pause (the pause and resume groups, the touch panel, the
/// top menu) and the leaving of a run, the lives popup its field.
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
    /// From a run back to the stage list, in the least form the reset needs: the banner goes, the toast hides, the
    /// record is saved, the road is reset with the runner and the game screen hides; the list screen shows. The back
    /// key's and pause's part fills in the rest (the background, the current card's refill, the scroll to a new
    /// stage, the menu music).
    /// </summary>
    public void BackFromGamePlay()
    {
        Api_Ads.BannerHidead();
        UIToast.Hide(true);
        SaveUserData();
        gameContent?.SetActive(false);
        MapRegenaration.instance?.ResetMap(true);
        touchPanel?.SetActive(false);
        gamePlayCanvas?.Hide();
        stagesCanvas?.Show(true, null, null);
    }
}
