using System.Collections;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Launch;

/// <summary>
/// The launch loader with a timed bar: it counts the opening, prepares the host's adverts, asks for the host's
/// application data, fills its bar at <see cref="speed"/> units per second and then opens the scene by name.
/// </summary>
public class G_StartLoading : Component
{
    /// <summary>The bar's value when it is full.</summary>
    public const float FullAmount = 100f;

    /// <summary>Carries the bar's fill image.</summary>
    public Transform? LoadingBar;

    /// <summary>The scene opened when the bar is full.</summary>
    public string TujuanScene = "Home";

    /// <summary>The bar has reached 100.</summary>
    public bool isFinisLoading;

    /// <summary>The bar's value, 0 to 100.</summary>
    public float currentAmount;

    /// <summary>Bar units per second.</summary>
    public float speed;

    /// <summary>This opening's number.</summary>
    public int appOpen;

    public override void Start()
    {
        appOpen = Opening.Next(PreferenceKeys.AppShowGameOpen);
        StartRoutine(Prepare());
    }

    private IEnumerator Prepare()
    {
        Opening.Store(PreferenceKeys.AppShowGameOpen, appOpen);
        Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_BANNER);
        Api_Ads.BannerHidead();
        Api_Ads.createRewardVideo();
        Api_Ads.createHouseAdsInterstitial();
        yield return new WaitForSeconds(0.2f);
        Api_Ads.requestDataApp();
        yield return new WaitForSeconds(2f);
    }

    public override void Update()
    {
        if (isFinisLoading || currentAmount > FullAmount) return;
        currentAmount = TimedBar.Advance(this, currentAmount, speed);
        if (currentAmount >= FullAmount)
        {
            isFinisLoading = true;
            if (appOpen > 0 && appOpen % 2 == 0) Api_Ads.showHouseAdsInterstitial();
            Api_Ads.showRateUsDialog();
            SceneManager.LoadScene(TujuanScene);
        }
        var image = LoadingBar != null ? LoadingBar.gameObject.GetComponent<Image>() : null;
        if (image != null) image.fillAmount = currentAmount / FullAmount;
    }
}
