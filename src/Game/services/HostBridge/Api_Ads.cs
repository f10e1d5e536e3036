using TempoTrail.Engine.Core;
using TempoTrail.Engine.Host;

namespace TempoTrail.Game.Services.HostBridge;

/// <summary>
/// The outgoing side of the host bridge: each operation writes its trace line, then calls one method of the host
/// activity by name with text arguments.
/// </summary>
public static class Api_Ads
{
    /// <summary>Banner formats, sent to the host as "0", "1" and "2".</summary>
    public enum TypeBanner
    {
        TYPE_BANNER = 0,
        TYPE_SMARTBANNER = 1,
        TYPE_MEDIUMBANNER = 2,
    }

    /// <summary>The bridge's class-wide values, one set per world.</summary>
    public sealed class BridgeState
    {
        public bool isRewardReady;
        public string dataApp = "";
    }

    private static readonly WorldState<BridgeState> shared = new(static () => new BridgeState());

    /// <summary>A rewarded video is loaded on the host: set by "receiveOnRewardLoaded", cleared by <see cref="showRewardVideo"/>.</summary>
    public static bool isRewardReady { get => shared.Value.isRewardReady; set => shared.Value.isRewardReady = value; }

    /// <summary>Application data from the host; nothing sets or reads it.</summary>
    public static string dataApp { get => shared.Value.dataApp; set => shared.Value.dataApp = value; }

    public static void BannerShowadTop(TypeBanner typeBanner) => CallBanner("Show Banners Top", "showBannersADTop", typeBanner);

    public static void BannerShowadBottom(TypeBanner typeBanner) => CallBanner("Show Banners Bottom", "showBannersADBottom", typeBanner);

    public static void BannerHidead() => Call("Hide Banners", "hideBannersAD");

    public static void showBannersAD() => Call("Show showBannersAD", "showBannersAD");

    public static void InterstitialShowad() => Call("Show Interstitials", "showInterstitialsAD");

    public static void createRewardVideo() => Call("createRewardVideo", "createRewardVideo");

    public static void showRewardVideo()
    {
        isRewardReady = false;
        Call("showRewardVideo", "showRewardVideo");
    }

    public static void createHouseAdsInterstitial() => Call("createHouseAdsInterstitial", "createHouseAdsInterstitial");

    public static void showHouseAdsInterstitial() => Call("showHouseAdsInterstitial", "showHouseAdsInterstitial");

    public static void showRateUsDialog() => Call("Show showRateUsDialog Api Ads", "showRateUsDialog");

    public static void openApplicationPlayStore() => Call("openApplicationPlayStore", "openApplicationPlayStore");

    public static void requestDataApp() => Call("requestDataApp", "requestDataApp");

    public static void showHouseAdsMoreGameDialog() => Call("showHouseAdsMoreGameDialog", "showHouseAdsMoreGameDialog");

    public static void openPrivacyURL() => Call("openPrivacyURL", "openPrivacyURL");

    public static void showRateUsDialogGame() => Call("Show showRateUsDialogGame Api Ads", "showRateUsDialogGame");

    /// <summary>Writes the trace line, then calls <paramref name="method"/> on the host's current activity.</summary>
    internal static void Call(string trace, string method, params string[] args)
    {
        TraceLog.Log(trace);
        var activity = HostActivity.currentActivity;
        activity.Call(method, args);
    }

    private static void CallBanner(string trace, string method, TypeBanner typeBanner)
    {
        TraceLog.Log(trace);
        var argument = typeBanner switch
        {
            TypeBanner.TYPE_BANNER => "0",
            TypeBanner.TYPE_SMARTBANNER => "1",
            TypeBanner.TYPE_MEDIUMBANNER => "2",
            _ => null,
        };
        if (argument == null) return;
        HostActivity.currentActivity.Call(method, argument);
    }
}
