using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Launch;

/// <summary>
/// The launch loader with a timed bar and a percentage: it counts the opening, prepares the host's adverts, fills
/// its bar at <see cref="speed"/> units per second and, a second after it is full, opens the scene whose build index
/// the preferences keep (<see cref="LoadScene"/>, also for a button).
/// </summary>
public class Loader : Component
{
    /// <summary>Seconds between the full bar and the scene load.</summary>
    public const float LoadDelay = 1f;

    public Text? percentText;

    public Image? loadingBar;

    /// <summary>The bar's value, 0 to 100.</summary>
    public float currentAmount;

    /// <summary>Bar units per second.</summary>
    public float speed;

    /// <summary>The bar has reached 100.</summary>
    public bool isFinisLoading;

    // Set by the first LoadScene: a button pressed while the timer runs must not load the scene twice.
    private bool sceneRequested;

    public override void Start()
    {
        Opening.Store(PreferenceKeys.CountAppOpen, Opening.Next(PreferenceKeys.CountAppOpen));
        Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_BANNER);
        Api_Ads.BannerHidead();
        Api_Ads.createHouseAdsInterstitial();
        Api_Ads.createRewardVideo();
    }

    public override void Update()
    {
        if (isFinisLoading) return;
        currentAmount = TimedBar.Advance(this, currentAmount, speed);
        if (currentAmount >= G_StartLoading.FullAmount)
        {
            isFinisLoading = true;
            StartRoutine(LoadSceneLater());
        }
        if (percentText != null) percentText.text = "Loading " + ((int)currentAmount).ToString(CultureInfo.InvariantCulture) + "% ...";
        if (loadingBar != null) loadingBar.fillAmount = currentAmount / G_StartLoading.FullAmount;
    }

    private IEnumerator LoadSceneLater()
    {
        yield return new WaitForSeconds(LoadDelay);
        LoadScene();
    }

    /// <summary>
    /// Opens the scene of the preference "Level" (1 when it names no registered scene), with the house advert on
    /// every second opening and the banner. Only the first call acts.
    /// </summary>
    public void LoadScene()
    {
        if (sceneRequested) return;
        sceneRequested = true;
        var index = PlayerPrefs.GetInt(PreferenceKeys.Level, PreferenceKeys.LevelDefault);
        if (index < 0 || index >= SceneManager.sceneCountInBuildSettings)
        {
            EngineConsole.Warning("[Loader] the stored scene index " + index + " names no scene; scene " + PreferenceKeys.LevelDefault + " is opened");
            index = PreferenceKeys.LevelDefault;
        }
        SceneManager.LoadScene(index);
        if (Opening.IsEven(PreferenceKeys.CountAppOpen)) Api_Ads.showHouseAdsInterstitial();
        Api_Ads.showBannersAD();
    }
}
