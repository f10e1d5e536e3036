/*
 * Passes button presses to Api_Ads.Call as a trace text and a host method name, which is looked up
 * as text, so a misspelling still compiles; the map switch only writes a preference.
 */
using System.Collections;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.HostBridge;

/// <summary>Advert and page buttons that call the host activity themselves, with the bridge's trace lines and method names.</summary>
public class AdsButton : Component
{
    public void showHouseAdsMoreGameDialog() => Api_Ads.Call("showHouseAdsMoreGameDialog", "showHouseAdsMoreGameDialog");

    public void InterstitialShowad() => Api_Ads.Call("Show Interstitials", "showInterstitialsAD");

    public void showBannersAD() => Api_Ads.Call("Show showBannersAD", "showBannersAD");

    public void openPrivacyURL() => Api_Ads.Call("openPrivacyURL", "openPrivacyURL");

    /// <summary>
    /// Calls a different host method from ADsManager.showRateApp, which ends in "showRateUsDialog".
    /// </summary>
    public void RateUsDialogGame() => Api_Ads.Call("Show showRateUsDialogGame Api Ads", "showRateUsDialogGame");

    /// <summary>Switches the in-map cross-promotion off.</summary>
    public void _CPonMapActive()
    {
        // Written straight to EngineConsole, so TraceLog.isEditor does not silence it as it does
        // the bridge's trace lines.
        EngineConsole.Log("Aktifkan Mini Cross Promotion in Maps");
        PlayerPrefs.SetInt(PreferenceKeys.AdsOnmapStatus, 0);
    }

    public void showpopup() => StartRoutine(PopupDelay());

    private static IEnumerator PopupDelay()
    {
        yield return new WaitForSeconds(0.2f);
    }
}
