using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>
/// A headless world with an interface manager on a 540 x 960 canvas (no scaler): canvas → container "UI" → the
/// manager's object. Panels made with <see cref="Panel"/> report their state changes, activity, callbacks and
/// registrations into <see cref="Trace"/>, each line led by the frame it happened in ("f0" is before the first
/// frame, "f1" the first frame stepped).
/// </summary>
internal sealed class PanelRig : IDisposable
{
    private readonly List<IDisposable> scopes = [];
    private readonly List<UIAnimation> watched = [];
    private readonly Dictionary<UIAnimation, (UIAnimation.State State, bool Active)> seen = [];
    private readonly Dictionary<string, int> registered = [];

    public PanelRig(bool withManager = true)
    {
        Host = new HeadlessHost();
        scopes.Add(Host);
        Services = new ServiceScope();
        scopes.Add(Services);
        Services.Log.eventsDebugShow = 10_000;
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        Audio = new FakeAudioBackend();
        scopes.Add(AudioSystem.Override(Audio));

        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Container = Rect("UI", Canvas.rectTransform);
        Container.Stretch();
        if (withManager) Manager = Container.gameObject.AddChild("UIManager").AddComponent<UIManager>();
    }

    public HeadlessHost Host { get; }
    public ServiceScope Services { get; }
    public FakeAudioBackend Audio { get; }
    public Canvas Canvas { get; }
    public RectTransform Container { get; }
    public UIManager? Manager { get; }

    /// <summary>Frames stepped so far.</summary>
    public int Frame { get; private set; }

    public List<string> Trace { get; } = [];

    /// <summary>The names of the sounds played so far, in order.</summary>
    public IEnumerable<string> SoundsPlayed => Audio.Voices.Select(v => v.Clip.name);

    /// <summary>
    /// A panel of <paramref name="size"/> under <paramref name="parent"/> (the container when null) that slides in from
    /// the top and out to the bottom, unless told otherwise; traced from now on.
    /// </summary>
    public UIAnimation Panel(string name, RectTransform? parent = null, UIAnimation.NavigationType navigation = UIAnimation.NavigationType.Navigation,
        UIAnimation.Type animationIn = UIAnimation.Type.SlideIn, UIAnimation.Type animationOut = UIAnimation.Type.SlideOut, Vector2? size = null)
    {
        var rt = Rect(name, parent ?? Container);
        rt.sizeDelta = size ?? new Vector2(300, 200);
        var panel = rt.gameObject.AddComponent<UIAnimation>();
        panel.navigation = navigation;
        panel.animationIn = animationIn;
        panel.animationOut = animationOut;
        panel.startPos = UIAnimation.MovePosition.TopScreenEdge;
        panel.endPos = UIAnimation.MovePosition.BottomScreenEdge;
        panel.OnStart.AddListener(() => Note(name + " OnStart"));
        panel.OnShowCompleted.AddListener(() => Note(name + " OnShowCompleted"));
        panel.OnHideCompleted.AddListener(() => Note(name + " OnHideCompleted"));
        watched.Add(panel);
        seen[panel] = (panel.state, panel.gameObject.activeSelf);
        return panel;
    }

    /// <summary>The shipped English texts, loaded by a localization component.</summary>
    public void UseEnglish()
    {
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
        new GameObject("Localization").AddComponent<LocalizationHelper>();
    }

    /// <summary>One frame for every panel's start (each hides itself), then a clean trace counted from frame 0.</summary>
    public void Settle()
    {
        Host.Step();
        Observe();
        Trace.Clear();
        Frame = 0;
    }

    /// <summary>A callback that writes "<paramref name="what"/>" into the trace when it runs.</summary>
    public Action Callback(string what) => () => Note(what);

    public void Note(string what) => Trace.Add("f" + Frame + " " + what);

    /// <summary>Steps <paramref name="frames"/> frames, tracing what changed after each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame++;
            Host.Step();
            Observe();
        }
    }

    /// <summary>Traces what changed since the last look (also what the calls between frames did).</summary>
    public void Observe()
    {
        foreach (var panel in watched)
        {
            var now = (panel.state, panel.gameObject.activeSelf);
            var before = seen[panel];
            if (now.state != before.State) Note(panel.name + " " + now.state);
            if (now.activeSelf != before.Active) Note(panel.name + (now.activeSelf ? " active" : " inactive"));
            seen[panel] = now;
        }
        foreach (var (kind, registry) in Registries())
        {
            registered.TryGetValue(kind, out var count);
            for (var i = count; i < registry.Count; i++) Note(kind + "+" + registry.GetAt(i).Key);
            registered[kind] = registry.Count;
        }
    }

    private static IEnumerable<(string, OrderedDictionary<string, UIAnimation>)> Registries() =>
    [
        ("listNavigation", UIManager.listNavigation),
        ("listPopup", UIManager.listPopup),
        ("listMenu", UIManager.listMenu),
        ("listToast", UIManager.listToast),
    ];

    public static RectTransform Rect(string name, RectTransform parent)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        return rt;
    }

    public void Dispose()
    {
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
    }
}

internal static class GameObjectTestExtensions
{
    public static GameObject AddChild(this GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }
}
