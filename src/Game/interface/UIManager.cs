using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Interface;

/// <summary>
/// What every interface panel shares: the four registries of panels by navigation kind that the back key reads, the
/// screen and popup shown last, the interface sounds and their switch, the graphics quality, the watch over the
/// interface rectangle and the screen orientation, and the rest position of panels. Panels run their show and hide
/// routines on this component's object. Most of its state is class-wide, so it is reachable without the instance.
/// </summary>
/// <remarks>
/// The sound cache and the registries are made anew by each new manager; the graphics operations live in
/// <c>UIManager.Graphics.cs</c>, the sounds in <c>UIManager.Sounds.cs</c>.
/// </remarks>
public partial class UIManager : Component
{
    public enum Quality
    {
        Low = 0,
        Normal = 2,
        High = 4,
        Ultra = 6,
    }

    public enum Orientation
    {
        Landscape = 0,
        Portrait = 1,
        Unknown = 2,
    }

    /// <summary>The interface rectangle as last measured: its size and its lower-left corner relative to its pivot.</summary>
    public sealed class UIScreenRect
    {
        public Vector2 size;
        public Vector2 position;
    }

    public delegate void ScreenSizeChangedDelegate();

    /// <summary>The manager's class-wide values, one set per world.</summary>
    private sealed class Shared
    {
        public OrderedDictionary<string, UIAnimation> listNavigation = new(StringComparer.Ordinal);
        public OrderedDictionary<string, UIAnimation> listPopup = new(StringComparer.Ordinal);
        public OrderedDictionary<string, UIAnimation> listMenu = new(StringComparer.Ordinal);
        public OrderedDictionary<string, UIAnimation> listToast = new(StringComparer.Ordinal);
        public Dictionary<string, Engine.Audio.AudioClip> allSounds = new(StringComparer.Ordinal);
        public UIAnimation? lastNavigate;
        public UIAnimation? lastPopup;
        public string? screenMainName;
        public string? screenPopupName;
        public UIManager? instance;
        public Transform? uiContainer;
        public Quality graphicQuality = Quality.Ultra;
        public Vector2 startAnchoredPosition2D = Vector2.Zero;
        public float pixelsPerUnit = 1f;
        public bool firstPass = true;
        public Camera? uiCamera;
        public UIScreenRect? uiScreenRect;
        public Orientation currentOrientation = Orientation.Unknown;
    }

    // The orientation watcher gives up after this many passes whatever happens.
    private const int WatchPasses = 1000;

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    private static Shared S => shared.Value;

    /// <summary>Raised after the interface rectangle changed size or place.</summary>
    public event ScreenSizeChangedDelegate? OnSizeChanged;

    /// <summary>The sound played when <see cref="SoundEfx"/> is given an empty name.</summary>
    public string defaultSoundName = "";

    /// <summary>The interface-sound switch of the settings screen.</summary>
    public Toggle? soundToggle;

    /// <summary>The graphics-quality slider, positions 0 to 3.</summary>
    public Slider? graphicSlider;

    /// <summary>The label beside the quality slider.</summary>
    public Text? graphicText;

    /// <summary>Full-screen panels (navigation kind <see cref="UIAnimation.NavigationType.Navigation"/>), in the order they first played.</summary>
    public static OrderedDictionary<string, UIAnimation> listNavigation => S.listNavigation;

    /// <summary>Popups, in the order they first played: the back key closes the first of them that is open.</summary>
    public static OrderedDictionary<string, UIAnimation> listPopup => S.listPopup;

    public static OrderedDictionary<string, UIAnimation> listMenu => S.listMenu;

    public static OrderedDictionary<string, UIAnimation> listToast => S.listToast;

    /// <summary>The interface sounds by name.</summary>
    public static Dictionary<string, Engine.Audio.AudioClip> allSounds => S.allSounds;

    public static UIAnimation? lastNavigate { get => S.lastNavigate; set => S.lastNavigate = value; }

    public static UIAnimation? lastPopup { get => S.lastPopup; set => S.lastPopup = value; }

    /// <summary>Object name of the navigation panel shown last; with <see cref="screenPopupName"/> it names the screen in analytics.</summary>
    public static string? screenMainName { get => S.screenMainName; set => S.screenMainName = value; }

    /// <summary>Object name of the popup shown last; empty after a popup hides.</summary>
    public static string? screenPopupName { get => S.screenPopupName; set => S.screenPopupName = value; }

    public static UIManager? instance { get => S.instance; private set => S.instance = value; }

    /// <summary>The interface container: the parent of the object that carries the manager.</summary>
    public static Transform? uiContainer { get => S.uiContainer; set => S.uiContainer = value; }

    /// <summary>The rest position of every panel.</summary>
    public static Vector2 startAnchoredPosition2D { get => S.startAnchoredPosition2D; set => S.startAnchoredPosition2D = value; }

    /// <summary>Interface units per world unit, set when the scene starts.</summary>
    public static float pixelsPerUnit { get => S.pixelsPerUnit; set => S.pixelsPerUnit = value; }

    /// <summary>True until the interface rectangle was first measured.</summary>
    public static bool firstPass { get => S.firstPass; set => S.firstPass = value; }

    public static UIScreenRect? uiScreenRect { get => S.uiScreenRect; set => S.uiScreenRect = value; }

    public static Orientation currentOrientation { get => S.currentOrientation; set => S.currentOrientation = value; }

    /// <summary>The interface container, found (the parent of the manager's object) when unset.</summary>
    public static Transform? GetUiContainer
    {
        get
        {
            if (S.uiContainer == null && S.instance != null) S.uiContainer = S.instance.transform.parent;
            return S.uiContainer;
        }
    }

    /// <summary>The first camera under the interface container's parent, found once.</summary>
    public static Camera? GetUICamera
    {
        get
        {
            if (S.uiCamera == null) S.uiCamera = GetUiContainer?.parent?.gameObject.GetComponentInChildren<Camera>(includeInactive: true);
            return S.uiCamera;
        }
    }

    public override void Awake()
    {
        FrameTime.targetFrameRate = 60;
        _ = Tweener.Engine; // the tween engine of this world, with its default settings
        var state = S;
        state.uiContainer ??= transform.parent;
        state.listNavigation = new(StringComparer.Ordinal);
        state.listPopup = new(StringComparer.Ordinal);
        state.listMenu = new(StringComparer.Ordinal);
        state.listToast = new(StringComparer.Ordinal);
        state.allSounds = new(StringComparer.Ordinal);
        state.instance = this;
        StartRoutine(WatchScreen());
        StartRoutine(WatchOrientation());
    }

    public override void OnDestroy()
    {
        if (S.instance == this) S.instance = null;
    }

    public override void Start()
    {
        soundToggle?.SetIsOnWithoutNotify(SoundSwitchStored);
        CheckGraphics();
        var container = GetUiContainer as RectTransform;
        if (container != null && Camera.main is { orthographicSize: > 0f } camera)
            pixelsPerUnit = container.sizeDelta.Y * 0.5f / camera.orthographicSize;
    }

    public override void FixedUpdate()
    {
        if (uiScreenRect is not { } measured || GetUiContainer is not RectTransform container) return;
        var r = container.rect;
        if (r.size == measured.size && r.min == measured.position) return;
        UpdateUIScreenRect();
        OnSizeChanged?.Invoke();
    }

    /// <summary>Measures the interface container's rectangle into <see cref="uiScreenRect"/>.</summary>
    public static void UpdateUIScreenRect()
    {
        var measured = new UIScreenRect();
        if (GetUiContainer is RectTransform container)
        {
            var r = container.rect;
            measured.size = r.size;
            measured.position = r.min;
        }
        uiScreenRect = measured;
    }

    /// <summary>
    /// Hides every open panel: the screens, then the popups, then the menus. Each registry with a panel that is not
    /// hidden has all such panels asked to hide (one still animating hides once its animation ends) and takes one
    /// frame; a registry of hidden panels is passed over.
    /// </summary>
    public IEnumerator DoResetAllUIAnimation()
    {
        foreach (var registry in new[] { listNavigation, listPopup, listMenu })
        {
            // A snapshot: a hide may register children of the panels it hides.
            var open = registry.Values.Where(static p => p.state != UIAnimation.State.IsHide).ToArray();
            if (open.Length == 0) continue;
            foreach (var panel in open) panel.Hide();
            yield return null;
        }
    }

    /// <summary>Quits the application (the quit path saves first).</summary>
    public static void ApplicationQuit() => DeviceInfo.Quit();

    /// <summary>Adds <paramref name="panel"/> to the registry of its navigation kind under its object name, unless the name is there already.</summary>
    internal static void Register(UIAnimation panel)
    {
        var registry = panel.navigation switch
        {
            UIAnimation.NavigationType.Navigation => listNavigation,
            UIAnimation.NavigationType.Menu => listMenu,
            UIAnimation.NavigationType.Popup => listPopup,
            UIAnimation.NavigationType.Toast => listToast,
            _ => null,
        };
        registry?.TryAdd(panel.name, panel);
    }

    /// <summary>After the first frame: the interface rectangle is measured and the interface camera switched on.</summary>
    private IEnumerator WatchScreen()
    {
        yield return new WaitForEndOfFrame();
        UpdateUIScreenRect();
        firstPass = false;
        if (GetUICamera is { } camera) camera.enabled = true;
    }

    private IEnumerator WatchOrientation()
    {
        if (currentOrientation != Orientation.Unknown) EngineConsole.Log("DeviceOrientation_" + currentOrientation);
        for (var pass = 0; pass < WatchPasses && currentOrientation == Orientation.Unknown; pass++)
        {
            currentOrientation = DeviceInfo.orientation == ScreenOrientation.Portrait ? Orientation.Portrait : Orientation.Landscape;
            yield return null;
        }
    }
}
