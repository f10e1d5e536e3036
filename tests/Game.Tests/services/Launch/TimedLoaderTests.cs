/*
 * Checks how the launch components InitAddOn, G_StartLoading and Loader prepare adverts, count
 * openings, fill their bars and open the next scene. The builder methods return actions that
 * LaunchRig runs inside its constructor, so the launch scene exists, and any captured component is
 * set, once the rig is made. Each test then steps simulated frames of 1/60 s and reads the
 * recorded host calls, preferences, warnings and active scene. Waits are therefore counted in
 * frames, 60 to the second.
 */
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Launch;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Services.Launch;

public class TimedLoaderTests
{
    /// <summary>
    /// Builds nothing when called; the returned action does the work when the scene loads. The
    /// receiver goes in first, so it is already there when the component under test is added.
    /// </summary>
    private static Action WithReceiver(Action build) => () =>
    {
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
        build();
    };

    /// <summary>
    /// The speed is in percent of the bar a second, so 50 fills it in two seconds. The set callback
    /// runs last, so a test can capture the loader and its image there or override the values above
    /// it.
    /// </summary>
    private static Action StartLoading(float speed, Action<G_StartLoading, Image>? set = null) => WithReceiver(() =>
    {
        var image = new GameObject("Bar").AddComponent<Image>();
        image.type = ImageType.Filled;
        var loader = new GameObject("StartLoading").AddComponent<G_StartLoading>();
        loader.LoadingBar = image.transform;
        loader.speed = speed;
        set?.Invoke(loader, image);
    });

    private static Action Loading(float speed, Action<Loader>? set = null) => WithReceiver(() =>
    {
        var loader = new GameObject("Loader").AddComponent<Loader>();
        loader.loadingBar = new GameObject("Bar").AddComponent<Image>();
        loader.percentText = new GameObject("Percent").AddComponent<Text>();
        loader.speed = speed;
        set?.Invoke(loader);
    });

    [Fact]
    public void InitAddOnCountsTheOpeningPreparesTheAdvertsInOrderAndOpensTheMainSceneAtOnce()
    {
        using var rig = new LaunchRig(WithReceiver(() => new GameObject("Init").AddComponent<InitAddOn>()));
        rig.Frames(1); // it starts with the first frame, which opens the main scene as it ends
        // The banner argument is 1 here but 0 for both timed loaders, and Loader asks for its last
        // two adverts the other way round, so the list is compared whole and in order.
        Assert.Equal(["showBannersADBottom(1)", "hideBannersAD", "createRewardVideo", "createHouseAdsInterstitial"], rig.Calls);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(PreferenceKeys.AppShowGameOpen), PlayerPrefs.GetInt(PreferenceKeys.ShowRateUsDialog)));
        Assert.Equal(["Launch", LaunchRig.Home], rig.Loaded);
    }

    [Fact]
    public void StartLoadingFillsItsBarAsksForTheAppDataAndOpensTheSceneByName()
    {
        G_StartLoading? loader = null;
        Image? bar = null;
        using var rig = new LaunchRig(StartLoading(50f, (l, i) => (loader, bar) = (l, i)));
        rig.Frames(1);
        Assert.Equal(["showBannersADBottom(0)", "hideBannersAD", "createRewardVideo", "createHouseAdsInterstitial"], rig.Calls);
        Assert.Equal(1, loader!.appOpen);

        rig.Frames(14); // 0.25 s: past the 0.2 s wait
        Assert.Equal("requestDataApp", rig.Calls[^1]);
        // This brings the total to 60 frames, and 50 percent a second for one second gives 0.5.
        // The 0.2 s wait does not hold the bar back: that would leave it near 0.4, outside the
        // tolerance.
        rig.Frames(45); // 1 s at 50 a second
        Assert.Equal(0.5f, bar!.fillAmount, 0.02f);
        Assert.Equal("Launch", rig.Active);

        Assert.True(rig.RunUntil(() => rig.Active == LaunchRig.Home, limit: 70));
        Assert.True(loader.isFinisLoading);
        Assert.Equal("showRateUsDialog", rig.Calls[^1]);
        Assert.DoesNotContain("showHouseAdsInterstitial", rig.Calls); // the first opening
    }

    /// <summary>
    /// NaN has a row of its own because every ordered comparison with it is false, so a plain
    /// "speed &lt;= 0" check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)] // the default: the bar would stand for ever
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void ATimedBarWithNoSpeedLoadsAtOnceWithAWarning(float speed)
    {
        using (var rig = new LaunchRig(StartLoading(speed)))
        {
            rig.Frames(2);
            Assert.Equal(LaunchRig.Home, rig.Active);
            Assert.True(rig.Warned("[G_StartLoading] speed "));
        }
        using (var rig = new LaunchRig(Loading(speed)))
        {
            rig.Frames(1);
            Assert.Equal("Launch", rig.Active); // still its second's wait
            rig.Frames(61);
            Assert.Equal(LaunchRig.Home, rig.Active);
            Assert.True(rig.Warned("[Loader] speed "));
        }
    }

    [Fact]
    public void LoaderShowsTheWholePercentAndLoadsOneSecondAfterTheBarIsFull()
    {
        Loader? loader = null;
        using var rig = new LaunchRig(Loading(100f, l => loader = l));
        rig.Frames(1);
        Assert.Equal(["showBannersADBottom(0)", "hideBannersAD", "createHouseAdsInterstitial", "createRewardVideo"], rig.Calls);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(PreferenceKeys.CountAppOpen), PlayerPrefs.GetInt(PreferenceKeys.ShowRateUsDialog)));

        rig.Frames(29);
        Assert.Equal("Loading 50% ...", loader!.percentText!.text);
        Assert.Equal(0.5f, loader.loadingBar!.fillAmount, 0.01f);

        // These make 61 frames, one past the second that a speed of 100 needs. The load is due
        // near frame 120, so frame 116 must still show the launch scene and ten more must be
        // enough.
        rig.Frames(31);
        Assert.True(loader.isFinisLoading);
        Assert.Equal("Loading 100% ...", loader.percentText.text);
        rig.Frames(55);
        Assert.Equal("Launch", rig.Active);
        Assert.True(rig.RunUntil(() => rig.Active == LaunchRig.Home, limit: 10));
        Assert.Equal("showBannersAD", rig.Calls[^1]);
    }

    [Theory]
    [InlineData(null, LaunchRig.Home)] // "Level" missing: 1
    [InlineData(2, "Other")]
    [InlineData(7, LaunchRig.Home)] // names no registered scene
    [InlineData(-1, LaunchRig.Home)]
    public void LoaderOpensTheStoredSceneIndexOrTheMainScene(int? level, string expected)
    {
        var prefs = new PreferenceStore(null);
        if (level is { } l) prefs.SetInt(PreferenceKeys.Level, l);
        // At 1000 a second the bar takes about 6 frames and the wait 60 more, inside the limit of
        // 100.
        using var rig = new LaunchRig(Loading(1000f), prefs);
        Assert.True(rig.RunUntil(() => rig.Loaded.Count == 2, limit: 100));
        Assert.Equal(expected, rig.Active);
        // A missing value falls back to index 1 without a warning; only the two indexes that name
        // no scene are reported.
        Assert.Equal(level is 7 or -1, rig.Warned("[Loader] the stored scene index"));
    }

    [Fact]
    public void LoaderLoadsOnceWhenTheButtonAndTheTimerBothAsk()
    {
        Loader? loader = null;
        var prefs = new PreferenceStore(null);
        prefs.SetInt(PreferenceKeys.CountAppOpen, 1); // this opening is the second: the house advert shows
        using var rig = new LaunchRig(Loading(200f, l => loader = l), prefs);
        rig.Frames(31); // full; the timer's load is due a second later
        loader!.LoadScene(); // the button
        // The timer's load falls due near frame 90 and these frames run to 121, so a second load
        // or a repeated advert call would have been recorded.
        rig.Frames(90);
        Assert.Equal(["Launch", LaunchRig.Home], rig.Loaded);
        Assert.Equal(1, rig.Calls.Count(c => c == "showHouseAdsInterstitial"));
        Assert.Equal(1, rig.Calls.Count(c => c == "showBannersAD"));
    }

    /// <summary>
    /// What decides is the count with this opening included: 0 becomes 1 and shows no advert, 1
    /// becomes 2 and shows it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheTimedLoadersShowTheHouseAdvertOnEverySecondOpening(int before, bool advert)
    {
        var byStartLoading = new PreferenceStore(null);
        byStartLoading.SetInt(PreferenceKeys.AppShowGameOpen, before);
        using (var rig = new LaunchRig(StartLoading(1000f), byStartLoading))
        {
            Assert.True(rig.RunUntil(() => rig.Active == LaunchRig.Home, limit: 10));
            rig.Frames(2);
            Assert.Equal(advert, rig.Calls.Contains("showHouseAdsInterstitial"));
            Assert.Equal(before + 1, PlayerPrefs.GetInt(PreferenceKeys.AppShowGameOpen));
        }
        // Loader counts openings under a different key from G_StartLoading, so it gets a store of
        // its own.
        var byLoader = new PreferenceStore(null);
        byLoader.SetInt(PreferenceKeys.CountAppOpen, before);
        using (var rig = new LaunchRig(Loading(1000f), byLoader))
        {
            Assert.True(rig.RunUntil(() => rig.Active == LaunchRig.Home, limit: 100));
            Assert.Equal(advert, rig.Calls.Contains("showHouseAdsInterstitial"));
        }
    }
}
