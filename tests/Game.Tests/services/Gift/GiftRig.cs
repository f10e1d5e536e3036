/*
 * Sets up a headless menu scene in the constructor and then lets a test drive it. The constructor
 * opens the host and service scopes, fills the static state the scene depends on (preferences,
 * controller, player record), loads a "Menu" scene whose callback sets Lives and Parts, and starts
 * the lives routine. Tests move time with Step or Seconds, press buttons with Click, and read back
 * texts, sounds, events and particles. Dispose must run, because the overrides are process-wide.
 */
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Engine.UsageEvents;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;
using TempoTrail.TestKit;

namespace TempoTrail.Game.Tests.Services.Gift;

/// <summary>
/// The gift as the menu has it, headless: the English texts, the kit's interface with its manager, a lives display
/// at the top fed by the lives component, and the gift's button and panel from <see cref="GiftBuilder"/>, on a
/// record with <c>life</c> lives. The wall clock is the service scope's; <see cref="Step"/> moves it with the frames.
/// </summary>
public sealed class GiftRig : IDisposable
{
    /// <summary>
    /// Disposed from last to first, so the overrides are undone while the services and the host
    /// opened before them still exist.
    /// </summary>
    private readonly List<IDisposable> scopes = [];

    public GiftRig(DateTime now, int life = 3, PreferenceStore? prefs = null, Action? beforeBuild = null)
    {
        Host = new HeadlessHost();
        scopes.Add(Host);
        Services = new ServiceScope();
        scopes.Add(Services);
        // The same instant stamps the record's updateTime below, so the lives component finds no
        // time away to credit at the start.
        Services.Clock.SetNow(now);
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        scopes.Add(AudioSystem.Override(Audio));
        // A caller's store goes in before the language is written; the other way round the
        // language would land in the store being replaced.
        if (prefs != null) PlayerPrefs.Use(prefs);
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");

        GameUIManager.instance = new GameUIManager();
        Record = new UserData { currentLife = life, updateTime = DateText.Format(now) };
        GameUIManager.UserData = Record;
        // Runs once the record and controller exist but before anything is built, so a caller can
        // still change state that the scene is to start with.
        beforeBuild?.Invoke();

        // LoadScene runs this callback before it returns, which is why Lives can be used directly
        // after it.
        SceneManager.Register("Menu", () =>
        {
            new GameObject("Localization").AddComponent<LocalizationHelper>();
            var ui = Widgets.Interface();
            var livesAt = Widgets.Rect("Lives", ui.container, new Vector2(360f, 144f), new Vector2(48f, -48f), new Vector2(0f, 1f));
            Lives = livesAt.gameObject.AddComponent<LifeCountdownHelper>();
            Lives.lifeText = t => LivesShown.Add(t);
            Parts = GiftBuilder.Build(ui.container, ui.container, new Vector2(0f, -720f), livesAt, KitStyle.DefaultAccent);
        });
        SceneManager.LoadScene("Menu");
        Lives!.StartUpdate();
    }

    public HeadlessHost Host { get; }
    public ServiceScope Services { get; }
    public FakeAudioBackend Audio { get; } = new();
    public UserData Record { get; }
    public LifeCountdownHelper? Lives { get; private set; }
    public GiftBuilder.GiftParts Parts { get; private set; } = null!;
    public GiftHelper Helper => Parts.helper;
    public List<string> LivesShown { get; } = [];

    public DateTime Now => Services.Clock.Now;

    /// <summary>
    /// A lazy query: each enumeration reads the voices afresh, so a held result also shows sounds
    /// played later.
    /// </summary>
    public IEnumerable<string> SoundsPlayed => Audio.Voices.Select(v => v.Clip.name);

    public IReadOnlyList<AnalyticsEvent> Events => Services.Events.Events;

    public string ButtonText => Helper.showButtonStatus!.text;

    public string ClaimText => Helper.clampButtonStatus!.text;

    public int Particles => Parts.stream.mSystem!.particleCount;

    /// <summary>Runs <paramref name="frames"/> frames of 1/60 s, the wall clock with them.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before the frame runs, so code in that frame sees a time that
            // already includes it.
            Services.Clock.Advance(HeadlessHost.FrameSeconds);
            Host.Step();
        }
    }

    /// <summary>
    /// Rounds up to whole frames: 0.51 s is 30.6 frames and runs 31. Taking off 1e-6 keeps a
    /// product a hair above a whole number from costing an extra frame.
    /// </summary>
    public void Seconds(double seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-6));

    public void Click(TempoTrail.Engine.UI.Controls.Button? button) => button!.onClick.Invoke();

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
    }
}
