using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The one toast bar of the main scene: a short message with an icon glyph that stays for a given time and hides
/// itself. Every subsystem reports notices, errors and unlocks through the static shows, which do nothing without a
/// bar in the scene. Messages come already localized.
/// </summary>
/// <remarks>
/// The bar so far takes each request into its fields: the type, the message (cut to <see cref="maximumLength"/>), the
/// display time and the restarted count. Its panel animation, icon glyphs, sound, spinner and the countdown that hides
/// it are the toast bar screen's, still to be built on these fields.
/// </remarks>
public class UIToast : Component
{
    public enum ToastType
    {
        Loading = 0,
        Notification = 1,
        Warning = 2,
        Error = 3,
        Unlock = 4,
    }

    private sealed class Holder
    {
        public UIToast? instance;
        public ToastType toastType = ToastType.Loading;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The icon glyph.</summary>
    public Text? icon;

    /// <summary>The message.</summary>
    public Text? message;

    /// <summary>The spinner, active while a loading toast is up.</summary>
    public GameObject? deActiveObject;

    /// <summary>Longest message shown whole, in UTF-16 units.</summary>
    public int maximumLength = 128;

    /// <summary>Display time of the current toast, in seconds.</summary>
    public float timeAutoHide;

    /// <summary>Seconds counted since the current toast was shown or refreshed.</summary>
    public float elapsedTime;

    /// <summary>The published bar, set at creation.</summary>
    public static UIToast? instance => shared.Value.instance;

    /// <summary>The type of the toast shown last (<see cref="ToastType.Loading"/> before any).</summary>
    public static ToastType toastType { get => shared.Value.toastType; private set => shared.Value.toastType = value; }


    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>A notice for <paramref name="hideIn"/> seconds with <paramref name="sound"/> (empty: none).</summary>
    public static void ShowNotice(string mes, float hideIn, string sound) => instance?.Show(mes, ToastType.Notification, hideIn, "", sound);

    /// <summary>An unlock notice for 5 seconds with the sound "sfx_unlock".</summary>
    public static void ShowUnlock(string mes) => instance?.Show(mes, ToastType.Unlock, 5f, "", "sfx_unlock");

    /// <summary>The common body of the shows: takes the type, the time and the message, and restarts the count.</summary>
    public void Show(string mes, ToastType type, float timeAutoHide, string icon, string playSound)
    {
        _ = icon;
        _ = playSound;
        this.timeAutoHide = timeAutoHide;
        elapsedTime = 0;
        toastType = type;
        mes ??= "";
        if (mes.Length > maximumLength) mes = mes[..maximumLength] + "...";
        if (mes.Length > 0 && message != null) message.text = mes;
    }
}
