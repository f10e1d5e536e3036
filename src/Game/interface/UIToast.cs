using System.Collections;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The one toast bar of the main scene: a short message with an icon glyph that shows through its panel animation,
/// stays for a given time and hides itself. There is no queue: a new toast replaces the text of the one on screen.
/// A loading toast also shows the spinner. Every subsystem reports notices, errors and unlocks through the static
/// shows, which do nothing without a bar in the scene. Messages come already localized.
/// </summary>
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

    /// <summary>The glyph of a type that has none of its own.</summary>
    public const string OtherGlyph = "\uE82F";

    /// <summary>Appended to a message cut at <see cref="maximumLength"/>.</summary>
    public const string Ellipsis = "...";

    private sealed class Holder
    {
        public UIToast? instance;
        public UIAnimation? anim;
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

    [NonSerialized] private RoutineHandle? countdown;

    /// <summary>The published bar, set at creation.</summary>
    public static UIToast? instance => shared.Value.instance;

    /// <summary>The bar's panel animation, found on the same object at creation.</summary>
    public static UIAnimation? anim => shared.Value.anim;

    /// <summary>The type of the toast shown last (<see cref="ToastType.Loading"/> before any).</summary>
    public static ToastType toastType { get => shared.Value.toastType; private set => shared.Value.toastType = value; }


    public override void Awake()
    {
        var holder = shared.Value;
        holder.instance = this;
        holder.anim = GetComponent<UIAnimation>();
    }

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance != this) return;
        holder.instance = null;
        holder.anim = null;
    }

    /// <summary>The icon glyph of a toast type.</summary>
    public static string Glyph(ToastType type) => type switch
    {
        ToastType.Loading => "\uE121",
        ToastType.Notification => "\uE781",
        ToastType.Warning => "\uE7BA",
        ToastType.Error => "\uE783",
        ToastType.Unlock => "\uE1F7",
        _ => OtherGlyph,
    };

    /// <summary>A loading toast (with the spinner) for <paramref name="timeAutoHide"/> seconds, without a sound.</summary>
    public static void ShowLoading(string mes, float timeAutoHide) => instance?.Show(mes, ToastType.Loading, timeAutoHide, "", "");

    /// <summary>A notice for <paramref name="hideIn"/> seconds with <paramref name="sound"/> (empty: none).</summary>
    public static void ShowNotice(string mes, float hideIn, string sound) => instance?.Show(mes, ToastType.Notification, hideIn, "", sound);

    /// <summary>An error for 5 seconds with the sound "sfx_error".</summary>
    public static void ShowError(string mes) => instance?.Show(mes, ToastType.Error, 5f, "", "sfx_error");

    /// <summary>An unlock notice for 5 seconds with the sound "sfx_unlock".</summary>
    public static void ShowUnlock(string mes) => instance?.Show(mes, ToastType.Unlock, 5f, "", "sfx_unlock");

    /// <summary>Ends the current toast at the countdown's next step; <paramref name="active"/> also turns the spinner off.</summary>
    public static void Hide(bool active)
    {
        var bar = instance;
        if (bar == null) return;
        if (active) bar.deActiveObject?.SetActive(false);
        bar.elapsedTime = 9999f;
    }

    /// <summary>For a control on the bar: any toast but a loading one is ended.</summary>
    public void BackButtonEvent()
    {
        if (toastType != ToastType.Loading) Hide(true);
    }

    /// <summary>
    /// The common body of the shows. The same text and type while on screen only restart the count; otherwise the
    /// message (cut at <see cref="maximumLength"/>) replaces the one shown, with the type's glyph when the bar comes
    /// in, and the bar hides <paramref name="timeAutoHide"/> seconds after the last show.
    /// </summary>
    public void Show(string mes, ToastType type, float timeAutoHide, string icon, string playSound)
    {
        mes ??= "";
        this.timeAutoHide = timeAutoHide;
        elapsedTime = 0f;
        var shown = anim is { state: UIAnimation.State.IsShow };
        // The same toast again: it stays for the new time, its countdown running on from 0.
        if (message != null && message.text == mes && shown && type == toastType) return;
        toastType = type;
        if (this.icon != null)
        {
            if (!string.IsNullOrEmpty(icon)) this.icon.text = icon;
            else if (mes.Length > 0 && !shown) this.icon.text = Glyph(type);
        }
        if (mes.Length > maximumLength) mes = Cut(mes, maximumLength) + Ellipsis;
        if (mes.Length > 0)
        {
            if (!string.IsNullOrEmpty(playSound)) UIManager.SoundEfx(playSound);
            if (message != null) message.text = mes;
            if (!shown) anim?.Show();
        }
        else if (!shown && type != ToastType.Loading && message != null)
        {
            message.text = mes;
        }
        if (type == ToastType.Loading) deActiveObject?.SetActive(true);
        EnsureCountdown();
    }

    /// <summary>The first <paramref name="length"/> UTF-16 units, one fewer when the last would split a surrogate pair.</summary>
    public static string Cut(string mes, int length)
    {
        if (length <= 0) return "";
        if (mes.Length <= length) return mes;
        return char.IsHighSurrogate(mes[length - 1]) ? mes[..(length - 1)] : mes[..length];
    }

    private void EnsureCountdown()
    {
        if (countdown is { isDone: false }) return;
        var manager = UIManager.instance;
        if (manager == null) return;
        countdown = manager.StartRoutine(Countdown());
    }

    /// <summary>Counts the game clock's frame time until the display time is reached, then hides the bar.</summary>
    private IEnumerator Countdown()
    {
        while (elapsedTime < timeAutoHide)
        {
            yield return null;
            elapsedTime += FrameTime.deltaTime;
        }
        if (anim is { } bar && bar.state != UIAnimation.State.IsHide) bar.Hide();
    }
}
