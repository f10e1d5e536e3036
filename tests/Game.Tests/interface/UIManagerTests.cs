/*
 * Checks the interface manager: sound playback and its cache, the registries of open panels and
 * their reset, the choice of graphics quality, and the measuring of the interface rectangle. Much
 * of what is read here is static on UIManager or kept in PlayerPrefs, and a new manager starts the
 * registries and the cache afresh. Most tests use the panel rig's own manager. Those that need
 * stored preferences or references in place at start-up ask for a rig without one, prepare the
 * state, call Build, and then step a frame before reading the outcome.
 */
using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Storage;
using static TempoTrail.Game.Interface.UIAnimation;

namespace TempoTrail.Game.Tests.Interface;

public class UIManagerTests
{
    /// <summary>
    /// Two plays give two voices that share one clip object, and the cache holds a single key. The
    /// temporary object is found by its name, which includes the sound's.
    /// </summary>
    [Fact]
    public void ASoundIsLoadedOnceThenPlayedFromTheCacheOnATemporaryObject()
    {
        using var rig = new PanelRig();
        UIManager.SoundEfx("sfx_click");
        UIManager.SoundEfx("sfx_click");

        Assert.Equal(["sfx_click", "sfx_click"], rig.SoundsPlayed);
        Assert.Same(rig.Audio.Voices[0].Clip, rig.Audio.Voices[1].Clip);
        Assert.Equal(["sfx_click"], UIManager.allSounds.Keys);
        var holder = GameObject.Find("TempAudio - sfx_click");
        Assert.NotNull(holder);
        // Gone once the clip has played.
        rig.Step((int)MathF.Ceiling(UIManager.allSounds["sfx_click"].length * 60f) + 2);
        // The frames stepped just before are the clip's seconds times 60, rounded up, plus two
        // spare ones, so the object has had time to be destroyed after playback.
        Assert.Null(GameObject.Find("TempAudio - sfx_click"));
    }

    [Fact]
    public void WithTheSwitchOffNothingIsPlayedLoadedOrCached()
    {
        using var rig = new PanelRig();
        rig.Manager!.soundToggle = Switch(on: false);
        UIManager.SoundEfx("sfx_click");
        // An empty name stands for the default sound; the switch has to silence that path too.
        UIManager.SoundEfx("");
        Assert.Empty(rig.SoundsPlayed);
        Assert.Empty(UIManager.allSounds);
    }

    /// <summary>
    /// The preference is read at the time of each call: the first sound is muted by the stored 0,
    /// and the second plays after the change to 1 without a new manager.
    /// </summary>
    [Fact]
    public void WithoutTheSwitchTheStoredStateDecides()
    {
        using var rig = new PanelRig();
        PlayerPrefs.SetInt(PreferenceKeys.SoundState, 0);
        UIManager.SoundEfx("sfx_click");
        PlayerPrefs.SetInt(PreferenceKeys.SoundState, 1);
        UIManager.SoundEfx("sfx_lock");
        Assert.Equal(["sfx_lock"], rig.SoundsPlayed);
    }

    [Fact]
    public void AnEmptyNamePlaysTheDefaultSoundAndAMissingOneIsLoggedAndNotCached()
    {
        using var rig = new PanelRig();
        rig.Manager!.defaultSoundName = "sfx_click";
        UIManager.SoundEfx("");
        // A name without a file writes one log line and leaves no entry in the cache. The sound
        // after it still plays, so a failed load does not block later ones.
        UIManager.SoundEfx("sfx_nothing");
        rig.Manager.PlaySound("sfx_lock");

        Assert.Equal(["sfx_click", "sfx_lock"], rig.SoundsPlayed);
        Assert.False(UIManager.allSounds.ContainsKey("sfx_nothing"));
        Assert.Single(rig.Services.LogLines, l => l.Contains("[UIManager] There is no sound file with the name [sfx_nothing]", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAManagerNoSoundPlays()
    {
        using var rig = new PanelRig(withManager: false);
        UIManager.SoundEfx("sfx_click");
        Assert.Empty(rig.SoundsPlayed);
    }

    [Fact]
    public void LoadAllSoundsCachesEveryClipOfTheFolderOnceAndSaysSoWhenTheFolderHasNone()
    {
        using var rig = new PanelRig();
        UIManager.LoadAllSounds(UIManager.SoundsFolder);
        // The expected keys are the file names without extension. Both sides are sorted, because
        // neither the file system nor the dictionary promises an order. Any file added to the
        // folder counts, so it must also load as a sound.
        var files = Directory.GetFiles(RepositoryPaths.Resource("Sounds")).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(files, UIManager.allSounds.Keys.Order(StringComparer.Ordinal));
        var click = UIManager.allSounds["sfx_click"];

        UIManager.LoadAllSounds(UIManager.SoundsFolder);
        // A second load keeps the clip objects that are already cached, and a later play uses the
        // same object instead of loading its own.
        Assert.Same(click, UIManager.allSounds["sfx_click"]);
        UIManager.SoundEfx("sfx_click");
        Assert.Same(click, rig.Audio.Voices.Single().Clip);

        UIManager.LoadAllSounds("NoSuchFolder");
        Assert.Contains(rig.Services.LogLines, l => l.Contains("[ERROR] - [LoadAllSounds] NoSuchFolder is not correct!?", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSwitchStartsFromTheStoredStateAndStoresEachChange()
    {
        using var rig = new PanelRig(withManager: false);
        PlayerPrefs.SetInt(PreferenceKeys.SoundState, 0);
        // The switch is built on while the stored state is off, so finding it off after the first
        // frame shows that the preference wins.
        var manager = Build(rig, m => m.soundToggle = Switch(on: true));
        rig.Step();
        Assert.False(manager.soundToggle!.isOn);

        manager.soundToggle.isOn = true;
        // Switch attaches no listener, so changing isOn alone stores nothing here and the handler
        // is called by hand. The default of −1 below tells a missing key from a stored 0.
        manager.ToggleSound();
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.SoundState, -1));
    }

    [Fact]
    public void ANewManagerStartsWithEmptyRegistriesAndCache()
    {
        using var rig = new PanelRig();
        var shop = rig.Panel("Shop", navigation: NavigationType.Popup);
        shop.Show();
        UIManager.SoundEfx("sfx_click");
        Assert.Single(UIManager.listPopup);

        // The object is active, so the manager initialises during AddComponent, and the assertions
        // need no frame in between.
        var second = new GameObject("Second").AddComponent<UIManager>();
        Assert.Same(second, UIManager.instance);
        Assert.Empty(UIManager.listPopup);
        Assert.Empty(UIManager.allSounds);
        Assert.Equal(60, FrameTime.targetFrameRate);
    }

    /// <summary>
    /// The reset takes the registries in turn, panels, popups and then menus, with a frame after
    /// each one that has something open. The first is handled as the routine starts, so home reacts
    /// before any frame is stepped, and the routine is done on the third.
    /// </summary>
    [Fact]
    public void TheResetHidesEveryOpenPanelRegistryByRegistryIncludingOneStillAnimating()
    {
        using var rig = new PanelRig();
        var home = rig.Panel("Home");
        var settings = rig.Panel("Settings", navigation: NavigationType.Popup);
        var shop = rig.Panel("Shop", navigation: NavigationType.Popup);
        var menu = rig.Panel("Menu", navigation: NavigationType.Menu);
        rig.Settle();
        home.Show();
        settings.Show();
        menu.Show();
        // Eighteen frames let the panels finish coming in, so that the settings begin to hide from
        // a fully shown state.
        rig.Step(18);
        shop.Show();
        settings.Hide();
        rig.Step(10); // the settings are half hidden, the shop still coming in

        var reset = rig.Manager!.StartRoutine(rig.Manager.DoResetAllUIAnimation());
        Assert.Equal(State.IsAnimation, home.state);
        rig.Step();
        Assert.Equal(State.IsAnimation, shop.state);
        rig.Step();
        Assert.Equal(State.IsAnimation, menu.state);
        Assert.False(reset.isDone);
        rig.Step();
        Assert.True(reset.isDone); // one frame for each of the three registries with an open panel

        rig.Step(40);
        // IsAnimation covers coming in as well as going out, so the earlier checks cannot tell the
        // shop's direction. This one can: after 40 frames the four panels are hidden and inactive.
        Assert.All(new[] { home, settings, shop, menu }, p => Assert.Equal((State.IsHide, false), (p.state, p.gameObject.activeSelf)));
    }

    [Fact]
    public void TheResetWithOnlyPopupsOpenHidesThemAtOnceAndTakesOneFrame()
    {
        using var rig = new PanelRig();
        var home = rig.Panel("Home");
        var shop = rig.Panel("Shop", navigation: NavigationType.Popup);
        rig.Settle();
        home.Show();
        shop.Show();
        rig.Step(18);
        home.Hide();
        rig.Step(18);

        // Home has been shown and hidden, so its registry has nothing open and costs no frame.
        // That is why the shop starts hiding before any step, one frame earlier than in the test
        // above.
        var reset = rig.Manager!.StartRoutine(rig.Manager.DoResetAllUIAnimation());
        Assert.Equal(State.IsAnimation, shop.state);
        Assert.False(reset.isDone);
        rig.Step();
        Assert.True(reset.isDone);
    }

    [Fact]
    public void RegistriesListTheirPanelsInTheOrderTheyFirstPlayed()
    {
        using var rig = new PanelRig();
        string[] names = ["Shop", "Exit", "Lives", "Gift"];
        var popups = names.Select(n => rig.Panel(n, navigation: NavigationType.Popup)).ToArray();
        rig.Settle();
        // The indexes pick Lives, Shop, Gift and Exit, an order unlike that of creation. Lives is
        // then hidden and shown again, and it still comes first: a replay does not move a panel to
        // the end.
        foreach (var i in new[] { 2, 0, 3, 1 }) popups[i].Show();
        popups[2].Hide();
        rig.Step(40);
        popups[2].Show();

        Assert.Equal(["Lives", "Shop", "Gift", "Exit"], UIManager.listPopup.Keys);
    }

    /// <summary>
    /// A row matches when both memory sizes reach its limits, so the weaker one decides. On Android
    /// 2048 with 768 is High, but 767 drops to Normal, and 1023 gives Low in spite of 4096 of
    /// graphics memory. The pairs sit at the limits and one below them; the limits are lower for
    /// other platforms.
    /// </summary>
    public static TheoryData<DevicePlatform, int, int, UIManager.Quality> QualityTable() => new()
    {
        { DevicePlatform.Android, 3072, 1024, UIManager.Quality.Ultra },
        { DevicePlatform.Android, 4096, 768, UIManager.Quality.High },
        { DevicePlatform.Android, 2048, 768, UIManager.Quality.High },
        { DevicePlatform.Android, 2048, 767, UIManager.Quality.Normal },
        { DevicePlatform.Android, 1024, 512, UIManager.Quality.Normal },
        { DevicePlatform.Android, 1023, 4096, UIManager.Quality.Low },
        { DevicePlatform.Android, 8192, 256, UIManager.Quality.Low },
        { DevicePlatform.Other, 2048, 512, UIManager.Quality.Ultra },
        { DevicePlatform.Other, 2047, 4096, UIManager.Quality.High },
        { DevicePlatform.Other, 1024, 256, UIManager.Quality.High },
        { DevicePlatform.Other, 1024, 255, UIManager.Quality.Normal },
        { DevicePlatform.Other, 512, 128, UIManager.Quality.Normal },
        { DevicePlatform.Other, 511, 1024, UIManager.Quality.Low },
        { DevicePlatform.Other, 4096, 127, UIManager.Quality.Low },
        // Desktops take the rows of other platforms, with the engine's 1024 MB where the graphics memory is unknown.
        { DevicePlatform.Linux, 16384, 1024, UIManager.Quality.Ultra },
        { DevicePlatform.Windows, 1536, 1024, UIManager.Quality.High },
        { DevicePlatform.MacOS, 768, 1024, UIManager.Quality.Normal },
    };

    [Theory]
    [MemberData(nameof(QualityTable))]
    public void TheDeviceGetsTheLevelOfTheFirstMatchingRow(DevicePlatform platform, int systemMemory, int graphicsMemory, UIManager.Quality expected)
    {
        using var rig = new PanelRig();
        using var device = DeviceInfo.Override(new DeviceProfile(platform, systemMemory, graphicsMemory, CultureInfo.InvariantCulture));
        Assert.Equal(expected, rig.Manager!.QualityCheck());
    }

    /// <summary>
    /// The result depends on the machine that runs the test, so it is compared with the table
    /// function and not with a fixed level. A graphics memory of 1024 meets even the Ultra row of
    /// other platforms, which leaves the system memory to decide. It cannot run on Android.
    /// </summary>
    [Fact]
    public void ADesktopOfThisMachineIsJudgedByTheOtherRowsWithTheStandInGraphicsMemory()
    {
        var profile = DeviceProfile.Current();
        Assert.NotEqual(DevicePlatform.Android, profile.Platform);
        Assert.Equal(UIManager.QualityFor(DevicePlatform.Other, profile.SystemMemoryMB, 1024), UIManager.QualityFor(profile.Platform, profile.SystemMemoryMB, profile.GraphicsMemoryMB));
    }

    [Fact]
    public void AFirstStartOnAnAndroidWithTwoGigabytesStoresTheHighLevel()
    {
        using var rig = new PanelRig(withManager: false);
        rig.UseEnglish();
        using var device = DeviceInfo.Override(new DeviceProfile(DevicePlatform.Android, 2048, 768, CultureInfo.InvariantCulture));
        // The slider and the label are assigned before activation, because the start-up check does
        // nothing without a slider.
        var manager = Build(rig, m => (m.graphicSlider, m.graphicText) = (QualitySlider(), new GameObject("Label").AddComponent<Text>()));
        rig.Step();

        // No preference was stored, so the device decides: 2048 with 768 on Android is High. That
        // is position 2 on the slider, the number that is stored, but level 4 for the engine; the
        // two scales must not be mixed.
        Assert.Equal(2, PlayerPrefs.GetInt(PreferenceKeys.GraphicQuality, -1));
        Assert.Equal(2f, manager.graphicSlider!.value);
        Assert.Equal(UIManager.Quality.High, UIManager.graphicQuality);
        Assert.Equal("High", manager.graphicText!.text);
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        Assert.Equal(["QualityLevel: 6", "QualityLevel: 4"], rig.Services.LogLines.Where(l => l.Contains("QualityLevel", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(" - ", StringComparison.Ordinal) + 3)..^1]));
    }

    [Theory]
    [InlineData(0, UIManager.Quality.Low, "Low")]
    [InlineData(1, UIManager.Quality.Normal, "Normal")]
    [InlineData(2, UIManager.Quality.High, "High")]
    [InlineData(3, UIManager.Quality.Ultra, "Ultra")]
    public void EverySliderPositionPutsItsLevelInEffect(int position, UIManager.Quality level, string label)
    {
        using var rig = new PanelRig(withManager: false);
        rig.UseEnglish();
        // The slider starts at the mirrored position, which differs from the target for all four
        // values: 0 and 3 swap, as do 1 and 2. Setting it below is therefore a real change and
        // raises the event.
        PlayerPrefs.SetInt(PreferenceKeys.GraphicQuality, 3 - position);
        var manager = Build(rig, m => (m.graphicSlider, m.graphicText) = (QualitySlider(), new GameObject("Label").AddComponent<Text>()));
        rig.Step();
        // The listener is added after the first frame, so that start-up, which sets the slider
        // from the preference, does not call the handler.
        manager.graphicSlider!.onValueChanged.AddListener(_ => manager.GraphicChanged());

        manager.graphicSlider.value = position;

        Assert.Equal(level, UIManager.graphicQuality);
        Assert.Equal((int)level, QualitySettings.GetQualityLevel());
        Assert.Same(QualitySettings.levels[(int)level], UIManager.qualityPreset);
        Assert.Equal(label, manager.graphicText!.text);
        Assert.Equal(position, PlayerPrefs.GetInt(PreferenceKeys.GraphicQuality, -1));
        Assert.EndsWith($"QualityLevel: {(int)level} SystemMemory: {DeviceInfo.systemMemorySize}MB GraphicsMemory: {DeviceInfo.graphicsMemorySize}MB MultiThreaded: False\n", rig.Services.LogLines[^1]);
    }

    [Fact]
    public void WithoutTheSliderTheCheckDoesNothingAndTheLevelStaysUltra()
    {
        using var rig = new PanelRig();
        rig.Step();
        Assert.Equal(UIManager.Quality.Ultra, UIManager.graphicQuality);
        // Nothing is written without a slider, so a later start that has one still counts as a
        // first start and judges the device.
        Assert.False(PlayerPrefs.HasKey(PreferenceKeys.GraphicQuality));
        Assert.Equal(6, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void TheInterfaceRectangleIsMeasuredAfterTheFirstFrameAndWatchedForChanges()
    {
        using var rig = new PanelRig();
        var changes = 0;
        // The handler is attached before the first measurement, yet the final count is 1: the
        // first measurement raises no event, and a change of both width and height raises a single
        // one.
        rig.Manager!.OnSizeChanged += () => changes++;
        Assert.True(UIManager.firstPass);
        rig.Step();
        Assert.False(UIManager.firstPass);
        // The position is the lower left corner measured from the centre, so it is minus half the
        // size.
        Assert.Equal((new Vector2(540, 960), new Vector2(-270, -480)), (UIManager.uiScreenRect!.size, UIManager.uiScreenRect.position));
        Assert.Equal(UIManager.Orientation.Portrait, UIManager.currentOrientation);

        rig.Host.World.ScreenWidth = 600;
        rig.Host.World.ScreenHeight = 1000;
        rig.Step(2);
        Assert.Equal(1, changes);
        Assert.Equal(new Vector2(600, 1000), UIManager.uiScreenRect.size);
    }

    [Fact]
    public void PixelsPerUnitComeFromTheContainerHeightAndTheCamera()
    {
        using var rig = new PanelRig(withManager: false);
        // The camera has to exist before the manager starts, and it carries the tag by which the
        // main camera is found.
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        // With the anchors drawn together in the centre, sizeDelta is the container's whole size.
        // Stretched anchors would add the parent's size to it.
        rig.Container.anchorMin = rig.Container.anchorMax = new Vector2(0.5f, 0.5f);
        rig.Container.sizeDelta = new Vector2(1080, 1920);
        Build(rig, _ => { });
        rig.Step();
        // Half the height over the camera's half height: 960 / 8 = 120 pixels a unit.
        Assert.Equal(1920f * 0.5f / 8f, UIManager.pixelsPerUnit);
    }

    /// <summary>
    /// Makes a manager whose references are in place when it starts. The holder is inactive while
    /// the component is added and set runs, and activation then starts it under the rig's
    /// container. Work done on the first frame, such as reading the quality preference, still needs
    /// a step from the caller.
    /// </summary>
    private static UIManager Build(PanelRig rig, Action<UIManager> set)
    {
        var holder = new GameObject("UIManager");
        holder.SetActive(false);
        holder.transform.SetParent(rig.Container, false);
        var manager = holder.AddComponent<UIManager>();
        set(manager);
        holder.SetActive(true);
        return manager;
    }

    private static Toggle Switch(bool on)
    {
        var toggle = new GameObject("SoundToggle").AddComponent<Toggle>();
        // Sets the state without raising the change event, so building a switch cannot count as a
        // user's change.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    private static Slider QualitySlider()
    {
        var slider = new GameObject("GraphicSlider").AddComponent<Slider>();
        // Whole numbers up to 3, from the default minimum of 0, give four positions, one for each
        // quality level.
        slider.wholeNumbers = true;
        slider.maxValue = 3;
        return slider;
    }
}
