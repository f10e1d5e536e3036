/*
 * Hands scene button presses to the static Api_Ads, which calls the host activity by method name;
 * nothing is stored here and no result returns.
 */
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Services.HostBridge;

/// <summary>Advert operations for the scene's buttons, each forwarding to the host bridge.</summary>
public class ADsManager : Component
{
    public void onCreateBannerTop() => Api_Ads.BannerShowadTop(Api_Ads.TypeBanner.TYPE_BANNER);

    /// <summary>
    /// Reaches the host as "showBannersADBottom" with "1", whereas the top banner sends "0".
    /// </summary>
    public void onCreateBannerBottom() => Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_SMARTBANNER);

    public void onShowInter() => Api_Ads.InterstitialShowad();

    public void onCreateRewarded() => Api_Ads.createRewardVideo();

    public void onHideBannner() => Api_Ads.BannerHidead();

    public void showRateApp() => Api_Ads.showRateUsDialog();

    public void showBannersAD() => Api_Ads.showBannersAD();
}
