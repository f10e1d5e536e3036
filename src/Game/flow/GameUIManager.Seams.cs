using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Flow;

/// <summary>
/// What the run calls of the game controller's pause and of the lives popup; the back key and pause fill the pause
/// (the pause and resume groups, the touch panel, the top menu) and the lives popup its field.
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
}
