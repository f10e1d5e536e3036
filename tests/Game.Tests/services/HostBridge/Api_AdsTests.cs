/*
 * Checks that the advert calls, made directly or through the ADsManager and AdsButton components,
 * write their trace line and reach the right host method. A table of operations drives one theory,
 * and separate tests cover banner types out of range, silent tracing, the cross promotion
 * preference and the timed calls of AddOnManagerScript. Each test opens its own BridgeScope first,
 * since the calls go through static state, and then compares the scope's recorded console messages
 * and host calls.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Services.HostBridge;

public class Api_AdsTests
{
    /// <summary>
    /// Each call is a delegate, so nothing runs while the table is built; it runs inside the test,
    /// once a BridgeScope is there to record it. The component rows expect the same trace and host
    /// call as the direct rows, which pins them as plain forwards: onCreateBannerTop passes type 0
    /// and onCreateBannerBottom type 1.
    /// </summary>
    public static TheoryData<string, Action, string, string> Operations => new()
    {
        // operation, call, trace line, host call
        { "BannerShowadTop(0)", () => Api_Ads.BannerShowadTop(Api_Ads.TypeBanner.TYPE_BANNER), "Show Banners Top", "showBannersADTop(0)" },
        { "BannerShowadBottom(1)", () => Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_SMARTBANNER), "Show Banners Bottom", "showBannersADBottom(1)" },
        { "BannerShowadBottom(2)", () => Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_MEDIUMBANNER), "Show Banners Bottom", "showBannersADBottom(2)" },
        { "BannerHidead", Api_Ads.BannerHidead, "Hide Banners", "hideBannersAD" },
        { "showBannersAD", Api_Ads.showBannersAD, "Show showBannersAD", "showBannersAD" },
        { "InterstitialShowad", Api_Ads.InterstitialShowad, "Show Interstitials", "showInterstitialsAD" },
        { "createRewardVideo", Api_Ads.createRewardVideo, "createRewardVideo", "createRewardVideo" },
        { "showRewardVideo", Api_Ads.showRewardVideo, "showRewardVideo", "showRewardVideo" },
        { "createHouseAdsInterstitial", Api_Ads.createHouseAdsInterstitial, "createHouseAdsInterstitial", "createHouseAdsInterstitial" },
        { "showHouseAdsInterstitial", Api_Ads.showHouseAdsInterstitial, "showHouseAdsInterstitial", "showHouseAdsInterstitial" },
        { "showRateUsDialog", Api_Ads.showRateUsDialog, "Show showRateUsDialog Api Ads", "showRateUsDialog" },
        { "openApplicationPlayStore", Api_Ads.openApplicationPlayStore, "openApplicationPlayStore", "openApplicationPlayStore" },
        { "requestDataApp", Api_Ads.requestDataApp, "requestDataApp", "requestDataApp" },
        { "showHouseAdsMoreGameDialog", Api_Ads.showHouseAdsMoreGameDialog, "showHouseAdsMoreGameDialog", "showHouseAdsMoreGameDialog" },
        { "openPrivacyURL", Api_Ads.openPrivacyURL, "openPrivacyURL", "openPrivacyURL" },
        { "showRateUsDialogGame", Api_Ads.showRateUsDialogGame, "Show showRateUsDialogGame Api Ads", "showRateUsDialogGame" },
        { "ADsManager.onCreateBannerTop", () => Manager().onCreateBannerTop(), "Show Banners Top", "showBannersADTop(0)" },
        { "ADsManager.onCreateBannerBottom", () => Manager().onCreateBannerBottom(), "Show Banners Bottom", "showBannersADBottom(1)" },
        { "ADsManager.onShowInter", () => Manager().onShowInter(), "Show Interstitials", "showInterstitialsAD" },
        { "ADsManager.onCreateRewarded", () => Manager().onCreateRewarded(), "createRewardVideo", "createRewardVideo" },
        { "ADsManager.onHideBannner", () => Manager().onHideBannner(), "Hide Banners", "hideBannersAD" },
        { "ADsManager.showRateApp", () => Manager().showRateApp(), "Show showRateUsDialog Api Ads", "showRateUsDialog" },
        { "ADsManager.showBannersAD", () => Manager().showBannersAD(), "Show showBannersAD", "showBannersAD" },
        { "AdsButton.showHouseAdsMoreGameDialog", () => Button().showHouseAdsMoreGameDialog(), "showHouseAdsMoreGameDialog", "showHouseAdsMoreGameDialog" },
        { "AdsButton.InterstitialShowad", () => Button().InterstitialShowad(), "Show Interstitials", "showInterstitialsAD" },
        { "AdsButton.showBannersAD", () => Button().showBannersAD(), "Show showBannersAD", "showBannersAD" },
        { "AdsButton.openPrivacyURL", () => Button().openPrivacyURL(), "openPrivacyURL", "openPrivacyURL" },
        { "AdsButton.RateUsDialogGame", () => Button().RateUsDialogGame(), "Show showRateUsDialogGame Api Ads", "showRateUsDialogGame" },
    };

    /// <summary>
    /// Makes a new object in the current headless world, so it may only be called while a
    /// BridgeScope is open.
    /// </summary>
    private static ADsManager Manager() => new GameObject("ads").AddComponent<ADsManager>();

    private static AdsButton Button() => new GameObject("button").AddComponent<AdsButton>();

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationTracesItsTextThenCallsItsHostMethod(string operation, Action call, string trace, string hostCall)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = operation;
        using var s = new BridgeScope();
        call();
        // Only the first message is compared, so an operation may write more lines after its
        // trace.
        Assert.Equal([trace], s.Console.Messages.Take(1));
        // Compares the whole list, so a second host call or a wrong argument fails the case too.
        Assert.Equal([hostCall], s.Calls);
        Assert.DoesNotContain(s.Console.Lines, l => l.Level == ConsoleLevel.Error);
    }

    /// <summary>
    /// The values are the first one above the range, the first one below it and the largest int. C#
    /// does not check the range when casting to an enum, so such values do reach the methods.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void ABannerTypeOutsideZeroToTwoCallsNothing(int type)
    {
        using var s = new BridgeScope();
        Api_Ads.BannerShowadTop((Api_Ads.TypeBanner)type);
        Api_Ads.BannerShowadBottom((Api_Ads.TypeBanner)type);
        Assert.Empty(s.Calls);
        // Both traces are still written, so an unknown type holds back the host call and not the
        // trace.
        Assert.Equal(["Show Banners Top", "Show Banners Bottom"], s.Console.Messages);
    }

    /// <summary>
    /// With tracing off the console must stay empty at every level, while the host call still goes
    /// out.
    /// </summary>
    [Fact]
    public void OnAShippedBuildTheTraceIsSilent()
    {
        using var s = new BridgeScope(tracing: false);
        Api_Ads.showBannersAD();
        Assert.Empty(s.Console.Lines);
        Assert.Equal(["showBannersAD"], s.Calls);
    }

    [Fact]
    public void TheCrossPromotionButtonWritesItsLineAndSwitchesThePreferenceOff()
    {
        using var s = new BridgeScope();
        // Starts at 1 so that the 0 read afterwards proves a write; the default of -1 tells a
        // stored 0 from a missing key.
        PlayerPrefs.SetInt(PreferenceKeys.AdsOnmapStatus, 1);
        Button()._CPonMapActive();
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.AdsOnmapStatus, -1));
        Assert.Contains("Aktifkan Mini Cross Promotion in Maps", s.Console.Messages);
        Assert.Empty(s.Calls);
    }

    /// <summary>
    /// The columns are the two flags, the stored rating value, the expected host calls in order and
    /// the stored value afterwards. The dialog needs both showRateUs and a value of exactly 1,
    /// which then drops to 0. In the first row the value is 1 but the flag is off, so it stays 1;
    /// in the last the flag is on but the value is 2, so no dialog comes and 2 stays.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1, new[] { "showBannersAD" }, 1)]
    [InlineData(false, false, 1, new[] { "hideBannersAD" }, 1)]
    [InlineData(true, true, 1, new[] { "showBannersAD", "showRateUsDialog" }, 0)]
    [InlineData(true, true, 0, new[] { "showBannersAD" }, 0)]
    [InlineData(false, true, 2, new[] { "hideBannersAD" }, 2)]
    public void TheAddOnManagerSetsTheBannerAfterASecondAndTheDueRatingDialogAfterTwo(bool showBanner, bool showRateUs, int rateDue, string[] calls, int rateAfter)
    {
        using var s = new BridgeScope();
        PlayerPrefs.SetInt(PreferenceKeys.ShowRateUsDialog, rateDue);
        var manager = new GameObject("adverts").AddComponent<AddOnManagerScript>();
        // The flags are set after AddComponent but before any frame runs, early enough for the
        // manager's delayed calls to follow them.
        manager.isShowBannerAd = showBanner;
        manager.isShowRateUs = showRateUs;
        // Runs 57 frames, just short of the first second. The next 6 bring the total to 1.05 s,
        // past the banner call, and the last 60 to 2.05 s, past the rating dialog.
        s.Seconds(0.95);
        Assert.Empty(s.Calls);
        s.Seconds(0.1);
        // At this point only the banner call may have been made, even in the row that expects the
        // dialog later.
        Assert.Equal(calls.Take(1), s.Calls);
        s.Seconds(1);
        Assert.Equal(calls, s.Calls);
        Assert.Equal(rateAfter, PlayerPrefs.GetInt(PreferenceKeys.ShowRateUsDialog, -1));
    }
}
