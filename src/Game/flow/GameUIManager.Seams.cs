using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Flow;

public partial class GameUIManager
{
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
