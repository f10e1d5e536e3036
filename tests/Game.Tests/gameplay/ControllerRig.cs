/*
 * Builds the world in which the music controller's tests run and offers short ways to load clips
 * and pass time. The constructor sets up the host, then preferences, audio, the optional controls
 * and last the controller, and steps one frame so that the scene starts. A test then calls Load,
 * which waits for the player, and moves on with Step or StepSeconds. The rig owns the overrides it
 * installs, so it must be disposed for them to be lifted.
 */
using System.Numerics;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Tests.Music.Player;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>
/// A headless world at 60 frames a second with the scene's music object on a silent audio world, and, when asked,
/// a music switch and a latency slider (0 to 0.5 s, shown in milliseconds) on a canvas.
/// </summary>
internal sealed class ControllerRig : IDisposable
{
    public readonly HeadlessHost host;
    private readonly IDisposable audio;
    private readonly IDisposable audioFrame;
    private readonly IDisposable? preferences;
    public readonly MusicController controller;
    public readonly Toggle? musicToggle;
    public readonly UISlider? latencySlider;

    public ControllerRig(bool withSwitch = false, bool withSlider = false, bool switchOn = true, string? preferencesFile = null, Action? before = null,
        Action<MusicController>? scene = null)
    {
        host = new HeadlessHost();
        // The host keeps preferences in memory; a restart test reads and writes a real file instead.
        if (preferencesFile != null) preferences = PlayerPrefs.Override(new PreferenceStore(preferencesFile));
        // Runs once the preferences are in place but before the controller exists, so a test can
        // store values that the controller finds when it is created.
        before?.Invoke();
        audio = AudioSystem.Override(new SilentAudioBackend());
        audioFrame = AudioSystem.AttachToFrameLoop();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        if (withSwitch)
        {
            var rt = Rect("music", canvas.rectTransform);
            musicToggle = rt.gameObject.AddComponent<Toggle>();
            // Sets the starting state without raising a change, so it does not count as a press of
            // the switch.
            musicToggle.SetIsOnWithoutNotify(switchOn);
        }
        if (withSlider)
        {
            var rt = Rect("latency", canvas.rectTransform);
            // Kept inactive until the slider, its range, the scale and the value text are joined
            // up, so that the parts start with one another in place.
            rt.gameObject.SetActive(false);
            var slider = rt.gameObject.AddComponent<Slider>();
            slider.maxValue = 0.5f;
            latencySlider = rt.gameObject.AddComponent<UISlider>();
            // The slider works in seconds and the text in milliseconds: 0.25 is shown as 250.
            latencySlider.scaleValue = 1000f;
            latencySlider.nameValue = "ms";
            latencySlider.sliderValue = Rect("value", rt).gameObject.AddComponent<Text>();
            slider.onValueChanged.AddListener(latencySlider.SetValue);
            rt.gameObject.SetActive(true);
        }
        controller = MusicObjects.Build(c =>
        {
            c.musicToggle = musicToggle;
            c.latencySlider = latencySlider;
            // Comes after the rig's own assignments, so a test can replace the switch or slider or
            // set further fields.
            scene?.Invoke(c);
        });
        // Wired only after the build, because the handlers call the finished controller.
        if (musicToggle != null) musicToggle.onValueChanged.AddListener(_ => controller.ToggleMusic());
        if (latencySlider != null) latencySlider.slider!.onValueChanged.AddListener(_ => controller.SliderLatency());
        host.Step(); // the scene starts
    }

    public Tambrel Player => controller.tambrel!;

    public RhythmEventProvider Events => controller.rhythmEvent!;

    public AudioSource Real => Player.audioSourceReal!;

    public AudioSource Fake => Player.audioSourceFake!;

    private static RectTransform Rect(string name, Transform parent)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.sizeDelta = new Vector2(400, 100);
        return rt;
    }

    public static AudioClip Clicks(double seconds, string name = "song") =>
        PlayerRig.Clip(new SyntheticClip(seconds).Clicks(120, seed: 3), name: name);

    /// <summary>
    /// The length is counted in blocks of 1470 samples, so 30 frames are 44,100 samples or one
    /// second; these are not the host's 60 frames a second.
    /// </summary>
    public static AudioClip Silence(int frames, string name = "song") =>
        AudioClip.Create(name, frames * 1470, 1, 44100, new float[frames * 1470]);

    /// <summary>Steps frames until the player has loaded (the start-of-song worker runs on its own thread).</summary>
    public void WaitLoaded()
    {
        // Waiting for the worker is not enough by itself: a frame is stepped after each wait so
        // that the player can take up the result. The limit of 100 rounds turns a load that never
        // finishes into a failed assertion instead of a hang.
        for (var i = 0; i < 100 && !Player.songLoaded; i++)
        {
            Player.WaitForAnalysisWorker(30_000);
            host.Step();
        }
        Assert.True(Player.songLoaded, "the clip did not load");
    }

    /// <summary>Gives the controller <paramref name="clip"/> through the menus' call and waits until it is loaded.</summary>
    public void Load(AudioClip clip)
    {
        // Init is static and is not handed this rig's controller, yet the wait that follows
        // watches this rig's player.
        MusicController.Init(null, clip, false, false);
        WaitLoaded();
    }

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>
    /// Rounds to whole frames: 0.51 s is 30.6 and becomes 31, while anything under half a frame
    /// steps none.
    /// </summary>
    public void StepSeconds(double seconds) => host.Step((int)Math.Round(seconds * 60));

    /// <summary>
    /// The player is closed while its audio world still exists; the overrides follow, and the host,
    /// which was created first, goes last.
    /// </summary>
    public void Dispose()
    {
        Player.Dispose();
        audioFrame.Dispose();
        audio.Dispose();
        preferences?.Dispose();
        host.Dispose();
    }
}
