using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Flow;

/// <summary>Members the controller's leaving of a run will own, in the least form the admin tools' reset needs.</summary>
public partial class GameUIManager
{
    /// <summary>
    /// From a run back to the stage list: the banner goes, the toast hides, the record is saved, the road is reset
    /// with the runner and the game screen hides; the list screen shows. The back key's and pause's part fills in
    /// the rest (the background, the current card's refill, the scroll to a new stage, the menu music).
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
