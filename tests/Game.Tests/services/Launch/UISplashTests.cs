/*
 * Checks the UISplash launch screen from its creation until the main scene takes over: the pace of
 * the bar and mask, the status dots, the advert calls and the handling of a bad scene index.
 * Splash builds the launch scene and keeps references to its parts, LaunchRig runs that builder
 * and steps the frames, and Launch samples the bar on the way. Several tests use RunUntil's
 * condition as a probe that records state before each step, so what they collect ends with the
 * last frame before the main scene is active.
 */
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Launch;
using TempoTrail.Game.Services.Storage;
using TempoTrail.TestKit;

namespace TempoTrail.Game.Tests.Services.Launch;

public class UISplashTests
{
    /// <summary>A launch scene with the receiver and a splash with a bar, a mask and a status text (each optional).</summary>
    private sealed class Splash
    {
        /// <summary>
        /// These stay null until the action from Build has run, which happens inside the LaunchRig
        /// constructor; a test must create the rig before reading them. A part left out stays null
        /// for the splash too.
        /// </summary>
        public UISplash? loader;
        public Image? bar, mask;
        public Text? status;

        public Action Build(bool withMask = true, bool withStatus = true) => () =>
        {
            new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
            bar = Filled("Bar");
            if (withMask) mask = Filled("Mask");
            if (withStatus) status = new GameObject("Status").AddComponent<Text>();
            loader = new GameObject("Splash").AddComponent<UISplash>();
            loader.loadingBar = bar;
            loader.imageMask = mask;
            loader.loadingStatus = status;
        };

        private static Image Filled(string name)
        {
            var image = new GameObject(name).AddComponent<Image>();
            image.type = ImageType.Filled;
            image.fillAmount = 0.5f; // the splash starts its bar at 0 whatever the scene set
            return image;
        }
    }

    /// <summary>
    /// Time is simulated seconds. Mask is NaN when the splash has none, and Progress is -1 until
    /// the load operation exists, so a filter on "Progress &gt;= 0" drops the first phase.
    /// </summary>
    private readonly record struct Sample(double Time, float Bar, float Mask, float Progress, string Active);

    /// <summary>Runs a launch to the main scene, sampling the bar after every frame.</summary>
    private static List<Sample> Launch(LaunchRig rig, Splash splash, double frame)
    {
        var samples = new List<Sample>();
        var time = 0.0;
        // RunUntil asks this condition before each step, so the first sample shows the scene at
        // time 0, before any frame has run. The home check comes first, so no sample is taken
        // after the switch and the last one shows the final state under the launch scene.
        var done = rig.RunUntil(() =>
        {
            if (rig.Active == LaunchRig.Home) return true;
            samples.Add(new Sample(time, splash.bar!.fillAmount, splash.mask?.fillAmount ?? float.NaN, splash.loader!.operation?.progress ?? -1f, rig.Active));
            time += frame;
            return false;
        }, frame);
        Assert.True(done, "the main scene never took over");
        return samples;
    }

    [Fact]
    public void AtCreationItCountsTheOpeningAndPreparesTheAdvertsInOrder()
    {
        var splash = new Splash();
        using var rig = new LaunchRig(splash.Build());
        // No frame has been stepped yet, so all that is checked here happens while the launch
        // scene is being loaded.
        Assert.Equal(["showBannersADBottom(0)", "hideBannersAD", "createHouseAdsInterstitial", "createRewardVideo"], rig.Calls);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt(PreferenceKeys.CountAppOpen), PlayerPrefs.GetInt(PreferenceKeys.ShowRateUsDialog)));
        Assert.StartsWith("[TIMER - AWAKESPLASHSCREEN] - ", rig.Console.Messages[0]);
        Assert.Equal(("", 0f), (splash.status!.text, splash.bar!.fillAmount));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void TheFirstPhaseBringsTheBarToFourTenthsInTheSameTimeAtAnyFrameRate(int fps)
    {
        var splash = new Splash();
        using var rig = new LaunchRig(splash.Build());
        var frame = 1.0 / fps;
        var samples = Launch(rig, splash, frame);

        // 200 frames of the 60 the bar was paced for: 3.33 s, give or take the frame that crosses it.
        var end = samples.First(s => s.Bar >= 0.4f - 1e-4f);
        // The bar can only cross the mark on a frame boundary, so one frame either way is allowed:
        // at 30 fps that is 3.30 to 3.37 s. The extra 1e-6 absorbs rounding from adding up the
        // frame times.
        Assert.InRange(end.Time, 200 / 60.0 - frame - 1e-6, 200 / 60.0 + frame + 1e-6);
        // Half of the 200 paced frames is 1.67 s, where a steady bar stands at half of 0.4.
        var half = samples.Last(s => s.Time <= 100 / 60.0 + 1e-9);
        Assert.Equal(0.2f, half.Bar, 0.01f);
        Assert.Equal(-1f, half.Progress); // the load begins only after the first phase
        // A one-step load is ready a frame later; the bar then fills in 0.1 s and the mask in about a second.
        Assert.InRange(samples[^1].Time, 3.4, 4.7);
    }

    [Fact]
    public void TheBarNeverGoesBackAndTheMainSceneWakesOnlyOnceBarAndMaskAreFull()
    {
        var splash = new Splash();
        // A home scene built in ten steps reports progress of 0.1, 0.2 and so on, which gives the
        // load phase enough samples to judge the bar by.
        using var rig = new LaunchRig(splash.Build(), homeSteps: 10);
        var samples = Launch(rig, splash, 1.0 / 60);

        for (var i = 1; i < samples.Count; i++) Assert.True(samples[i].Bar >= samples[i - 1].Bar, $"the bar went back at {samples[i].Time:0.000} s");

        // Through the load the bar goes on from 0.4 towards loadingScale (0.75), instead of dropping to 0.
        var loading = samples.Where(s => s.Progress >= 0f && s.Progress < 0.75f).ToList();
        Assert.True(loading.Count >= 5, "the ten-step load showed in " + loading.Count + " frames");
        Assert.All(loading, s => Assert.InRange(s.Bar, 0.4f, 0.75f));
        Assert.True(loading[^1].Bar > 0.65f, "the bar stood at " + loading[^1].Bar + " near the end of the load");

        // Loaded, the scene waits at 0.9 under the launch scene while the bar eases to full, then the mask follows.
        var held = samples.Where(s => s.Progress >= SceneLoadOperation.ReadyProgress).ToList();
        Assert.All(held, s => Assert.Equal(("Launch", SceneLoadOperation.ReadyProgress), (s.Active, s.Progress)));
        Assert.All(held, s => Assert.True(s.Bar >= 0.75f));
        Assert.Equal((1f, 1f), (samples[^1].Bar, samples[^1].Mask));
        Assert.True(held.Count(s => s.Bar >= 1f && s.Mask < 1f) > 10, "the mask finishes after the bar, 0.01 a frame");

        Assert.Equal(["Launch", LaunchRig.Home], rig.Loaded);
        // FindIndex gives -1 when no message matches. Index 0 is ruled out as well, because the
        // first message is the one logged at creation.
        var done = rig.Console.Messages.ToList().FindIndex(m => m.StartsWith("[TIMER - LOADMAINSCREENDONE] - ", StringComparison.Ordinal));
        Assert.True(done > 0);
    }

    [Fact]
    public void WithoutAMaskOrAStatusTextTheSplashStillLoadsTheScene()
    {
        var splash = new Splash();
        // With both references null, reaching the main scene is the whole check; Launch itself
        // asserts that it happens within the frame limit.
        using var rig = new LaunchRig(splash.Build(withMask: false, withStatus: false));
        Launch(rig, splash, 1.0 / 60);
        Assert.Equal(LaunchRig.Home, rig.Active);
    }

    [Fact]
    public void TheStatusDotsRunUpToTenAndStartAgainAndAreGoneAtTheEnd()
    {
        var splash = new Splash();
        using var rig = new LaunchRig(splash.Build(), homeSteps: 40);
        var seen = new List<string>();
        rig.RunUntil(() =>
        {
            if (rig.Active == LaunchRig.Home) return true;
            seen.Add(splash.status!.text);
            return false;
        });
        Assert.All(seen, s => Assert.True(s.Length <= UISplash.MaxStatusLength && s.All(c => c == '.'), "status '" + s + "'"));
        // IndexOf finds the first sample with ten dots, or -1 if there is none. The very next
        // sample must show a single dot, so the text moves on every frame and wraps straight from
        // ten to one, with no empty text between.
        var longest = seen.IndexOf(new string('.', 10));
        Assert.True(longest > 0 && seen[longest + 1] == ".", "the dots start again after ten");
        Assert.Equal("", splash.status!.text);
    }

    [Theory]
    [InlineData(0, false)] // first opening: "CountAppOpen" 1
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheHouseAdvertShowsOnEverySecondOpeningOnceTheSceneIsLoaded(int before, bool advert)
    {
        var prefs = new PreferenceStore(null);
        prefs.SetInt(PreferenceKeys.CountAppOpen, before);
        var splash = new Splash();
        using var rig = new LaunchRig(splash.Build(), prefs);
        // -1 means the advert has not been asked for. The guard in the probe keeps only the first
        // reading, and the probe records before it tests the scene, so a call made in the frame
        // that switches scenes is still caught.
        var heldAtAdvert = -1f;
        rig.RunUntil(() =>
        {
            if (rig.Calls.Contains("showHouseAdsInterstitial") && heldAtAdvert < 0) heldAtAdvert = splash.bar!.fillAmount;
            return rig.Active == LaunchRig.Home;
        });
        // 30 frames are 0.5 s, twice what the advert needs to appear.
        rig.Frames(30); // the advert takes 0.25 s to come onto the screen
        Assert.Equal(advert, rig.Calls.Contains("showHouseAdsInterstitial"));
        Assert.Equal(advert, rig.Activity.Screen == HostScreen.HouseAdvert);
        if (advert) Assert.Equal(1f, heldAtAdvert); // asked for once the bar is full, as the main scene wakes
    }

    [Fact]
    public void TwoLaunchesOnOnePreferenceFileShowTheHouseAdvertOnTheSecond()
    {
        using var folder = new TempFolder();
        var file = folder.File(PreferenceStore.FileName);
        var shown = new List<bool>();
        for (var launch = 0; launch < 2; launch++)
        {
            var splash = new Splash();
            // Each pass opens a new store on the same file, so the count crosses from one launch
            // to the next only through what was written there. The first pass leaves 1 and the
            // second reads it and makes it 2. The quit path has to run before the pass ends, while
            // this store is still the one in use.
            using var rig = new LaunchRig(splash.Build(), new PreferenceStore(file));
            Assert.True(rig.RunUntil(() => rig.Active == LaunchRig.Home));
            rig.Frames(30);
            shown.Add(rig.Activity.Screen == HostScreen.HouseAdvert);
            TempoTrail.Engine.Core.Application.RunQuitPath(); // the store is written when the game ends
        }
        Assert.Equal([false, true], shown);
        Assert.Equal(2, new PreferenceStore(file).GetInt(PreferenceKeys.CountAppOpen));
    }

    [Fact]
    public void TheHostsRepliesToTheLaunchReachTheReceiverThatStaysForTheMainScene()
    {
        var splash = new Splash();
        using var rig = new LaunchRig(splash.Build());
        // Taken before the main scene loads, so the checks below can show that the same object
        // outlives the launch scene and has not been replaced.
        var receiver = JavaReceiverAds.instance;
        Assert.NotNull(receiver);
        Assert.True(rig.RunUntil(() => rig.Active == LaunchRig.Home));
        Assert.True(Api_Ads.isRewardReady, "the reply to createRewardVideo was dropped");
        Assert.Same(receiver, JavaReceiverAds.instance);
        Assert.False(receiver.isDestroyed);
    }

    [Fact]
    public void AStepWithNoSceneToLoadSaysSoAndKeepsTheLaunchScene()
    {
        var splash = new Splash();
        using var rig = new LaunchRig(() =>
        {
            // The index is changed after the splash is built but before the first frame, and 9 is
            // beyond the three registered scenes.
            splash.Build()();
            splash.loader!.sceneIndex = 9;
        });
        // The load begins only after about 200 frames, so 260 leave time for it to be tried and
        // fail.
        rig.Frames(260);
        Assert.Equal("Launch", rig.Active);
        Assert.Contains(rig.Console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.Contains("[UISplash] scene 9", StringComparison.Ordinal));
    }
}
