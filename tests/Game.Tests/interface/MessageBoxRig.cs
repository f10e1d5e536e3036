using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;
using static TempoTrail.Game.Interface.UIAnimation;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>
/// A headless world with the message box as the game builds it (the kit's interface, the toast bar, the host
/// receiver and the English texts), a controller with a record and a current stage and track, and the simulated host
/// on short delays. Actions made with <see cref="Action"/> write "f&lt;frame&gt; name" into <see cref="Trace"/>, and
/// so does the box's panel when it has hidden, so a test reads what ran and when.
/// </summary>
internal sealed class MessageBoxRig : IDisposable
{
    public const string StageId = "s7";
    public const string TrackName = "Paper Lanterns";

    private readonly List<IDisposable> scopes = [];
    private State seen;

    public MessageBoxRig()
    {
        Host = new HeadlessHost();
        scopes.Add(Host);
        Services = new ServiceScope();
        scopes.Add(Services);
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        scopes.Add(PlayerPrefs.Override(new PreferenceStore(Path.Combine(Services.Folder, "prefs.json"))));
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
        HostActivity.currentActivity.Behaviour = new HostBehaviour { LoadDelaySeconds = 0.5, ShowDelaySeconds = 0.25, RewardSeconds = 2, AutoClose = true };

        Record = new UserData();
        Stage = new Stage { id = StageId, index = 7, unlockType = 1 };
        Record.stages.Add(Stage);
        GameUIManager.instance = new GameUIManager();
        GameUIManager.UserData = Record;
        GameUIManager.curStage = Stage;
        GameUIManager.curTrack = new TrackLagu { id = StageId, index = 7, name = TrackName };

        SceneManager.Register("box", () =>
        {
            new GameObject("Localization").AddComponent<LocalizationHelper>();
            new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
            var ui = Widgets.Interface();
            Toast = ToastBarBuilder.Build(ui.container);
            Box = MessageBoxBuilder.Build(ui.container, KitStyle.Accent("meadow"));
        });
        SceneManager.LoadScene("box");
        Host.Step(); // every panel's start: each hides itself
        seen = Box.anim!.state;
    }

    public HeadlessHost Host { get; }
    public ServiceScope Services { get; }
    public UserData Record { get; }
    public Stage Stage { get; }
    public PopupMesBox Box { get; private set; } = null!;
    public UIToast Toast { get; private set; } = null!;

    public int Frame { get; private set; }
    public List<string> Trace { get; } = [];

    public State BoxState => Box.anim!.state;
    public State ContentState => Box.contentAnim!.state;

    /// <summary>An action that writes <paramref name="name"/> into the trace when it runs.</summary>
    public Action Action(string name) => () => Trace.Add("f" + Frame + " " + name);

    /// <summary>Steps <paramref name="frames"/> frames, tracing the box's hide.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame++;
            Host.Step();
            var now = BoxState;
            if (now == State.IsHide && seen != State.IsHide) Trace.Add("f" + Frame + " hidden");
            seen = now;
        }
    }

    /// <summary>Steps until the box is shown and its card with it.</summary>
    public void UntilShown()
    {
        for (var i = 0; i < 120 && !(BoxState == State.IsShow && ContentState == State.IsShow); i++) Step();
        Assert.Equal((State.IsShow, State.IsShow), (BoxState, ContentState));
    }

    /// <summary>Steps until the box has hidden, then one frame more.</summary>
    public void UntilHidden()
    {
        for (var i = 0; i < 120 && BoxState != State.IsHide; i++) Step();
        Assert.Equal(State.IsHide, BoxState);
        Step();
    }

    /// <summary>Presses the button named <paramref name="name"/>: ok, cancel, close, download, watch, high, low1 to low4.</summary>
    public void Press(string name) => Button(name).onClick.Invoke();

    public Button Button(string name) => name switch
    {
        "ok" => Box.okButton!,
        "cancel" => Box.cancelButton!,
        "close" => Box.closeButton!,
        "download" => Box.downloadButton!,
        "watch" => Box.watchAdsToUnlockButton!,
        "high" => Box.rateButtonHigh!,
        _ when name.StartsWith("low", StringComparison.Ordinal) => Box.rateButtonLows[int.Parse(name[3..], System.Globalization.CultureInfo.InvariantCulture) - 1],
        _ => throw new ArgumentException(name),
    };

    /// <summary>The buttons shown, in the order ok, cancel, close, download, watch, high, low1 to low4.</summary>
    public string Shown() => string.Join(" ",
        new[] { "ok", "cancel", "close", "download", "watch", "high", "low1", "low2", "low3", "low4" }.Where(n => Button(n).gameObject.activeSelf));

    /// <summary>The analytics events of <paramref name="name"/> so far, by their parameter <paramref name="parameter"/>.</summary>
    public IEnumerable<string?> Events(string name, string parameter)
        => Services.Events.Events.Where(e => e.Name == name).Select(e => (string?)e.Parameters[parameter]);

    /// <summary>Loads a rewarded video on the host, as the game does when it starts.</summary>
    public void LoadVideo()
    {
        Api_Ads.createRewardVideo();
        Step(40);
        Assert.True(Api_Ads.isRewardReady);
    }

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
    }
}
