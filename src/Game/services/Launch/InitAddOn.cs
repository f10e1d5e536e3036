using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Launch;

/// <summary>The launch loader without a bar: it counts the opening, prepares the host's adverts and opens the main scene at once.</summary>
public class InitAddOn : Component
{
    /// <summary>The build index of the main scene.</summary>
    public const int MainSceneIndex = 1;

    /// <summary>This opening's number.</summary>
    public int appOpen;

    public override void Start()
    {
        appOpen = Opening.Next(PreferenceKeys.AppShowGameOpen);
        Opening.Store(PreferenceKeys.AppShowGameOpen, appOpen);
        Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_SMARTBANNER);
        Api_Ads.BannerHidead();
        Api_Ads.createRewardVideo();
        Api_Ads.createHouseAdsInterstitial();
        SceneManager.LoadScene(MainSceneIndex);
    }
}
