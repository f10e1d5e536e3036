using System.Collections;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.HostBridge;

/// <summary>
/// Placed in a scene to set its adverts up: drops a rewarded-video handler left from the previous scene, shows or
/// hides the banner a second after the start, and a second later shows the rating dialog once when it is due.
/// </summary>
public class AddOnManagerScript : Component
{
    /// <summary>This scene may show the rating dialog.</summary>
    public bool isShowRateUs;

    /// <summary>This scene shows the banner; otherwise it hides it.</summary>
    public bool isShowBannerAd = true;

    public override void Awake()
    {
        if (JavaReceiverAds.instance is { } receiver) receiver.OnRewardClosed = null;
    }

    public override void Start() => StartRoutine(SetUpAdverts());

    private IEnumerator SetUpAdverts()
    {
        yield return new WaitForSeconds(1f);
        if (isShowBannerAd) Api_Ads.showBannersAD();
        else Api_Ads.BannerHidead();
        yield return new WaitForSeconds(1f);
        if (isShowRateUs && PlayerPrefs.GetInt(PreferenceKeys.ShowRateUsDialog, PreferenceKeys.ShowRateUsDialogDefault) == 1)
        {
            Api_Ads.showRateUsDialog();
            PlayerPrefs.SetInt(PreferenceKeys.ShowRateUsDialog, 0);
        }
    }
}
