using System.Collections;
using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface.Localization;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The loading overlay shown while a stage is prepared: a fill image, a percent label, a status line and a slider
/// all show one progress value from 0 to 1, and the overlay pulses as it advances. Fixed steps of 0.025 also set a
/// base on which fractions of a sub-task (a download) are laid. A roll-back runs the value back to 0 when a
/// preparation fails. The operations are class-wide and draw on the overlay published at creation; each element is
/// optional, and without an overlay only the value moves.
/// </summary>
public class UILoadGame : Component
{
    /// <summary>One fixed step.</summary>
    public const float Step = 0.025f;

    /// <summary>The scale of the pulse at every whole percent that is a multiple of 9.</summary>
    public const float PulseScale = 1.025f;

    private sealed class Holder
    {
        public UILoadGame? instance;
        public float currentProcess;
        public float lastFillAmount;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The percent number.</summary>
    public Text? percentLabel;

    /// <summary>Text appended to the number (a percent sign).</summary>
    public string percentText = "";

    public Text? statusLabel;

    /// <summary>The object that pulses.</summary>
    public Transform? transformScale;

    /// <summary>The fill image; its fill amount is the progress.</summary>
    public Image? imageTimer;

    public Slider? processSlider;

    public Image? tutorialImage;

    public Sprite[] tutorialSprites = [];

    /// <summary>The overlay's panel.</summary>
    public UIAnimation? anim;

    [NonSerialized] private Tween? pulse;

    public static UILoadGame? instance => shared.Value.instance;

    /// <summary>The progress shown, 0 to 1.</summary>
    public static float currentProcess { get => shared.Value.currentProcess; set => shared.Value.currentProcess = value; }

    /// <summary>The base set by the last fixed step.</summary>
    public static float lastFillAmount { get => shared.Value.lastFillAmount; set => shared.Value.lastFillAmount = value; }

    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>
    /// Advances and redraws: <paramref name="process"/> −1 makes a fixed step; any other value shows the last base
    /// plus <paramref name="process"/> × <paramref name="maxProcess"/>. An empty status reads "Processing... please wait".
    /// </summary>
    public static void Process(float process, float maxProcess, string status)
    {
        if (string.IsNullOrEmpty(status)) status = LocalizationHelper.Key("Processing") + LocalizationHelper.Key("pleaseWait");
        if (process == -1f)
        {
            currentProcess += Step;
            lastFillAmount = currentProcess;
        }
        else
        {
            currentProcess = lastFillAmount + process * maxProcess;
        }
        var value = currentProcess;
        if (value < 0f) return;
        var view = instance;
        if (view?.imageTimer != null) view.imageTimer.fillAmount = value;
        var percent = (int)MathF.Floor(value * 100f);
        if (percent < 100 && view?.percentLabel != null) view.percentLabel.text = percent.ToString(CultureInfo.InvariantCulture) + view.percentText;
        if (view?.statusLabel != null) view.statusLabel.text = status;
        if (view?.processSlider != null) view.processSlider.value = value;
        if (percent % 9 == 0) ScaleOnBeat(PulseScale);
    }

    /// <summary>Back to 0: the value, the base, the fill, the label ("0" and the percent text), the status line and the slider.</summary>
    public static void ResetView()
    {
        currentProcess = 0f;
        // The base goes too, or the next preparation's first fraction would stand on the last one's.
        lastFillAmount = 0f;
        var view = instance;
        if (view == null) return;
        if (view.imageTimer != null) view.imageTimer.fillAmount = 0f;
        if (view.percentLabel != null) view.percentLabel.text = "0" + view.percentText;
        if (view.statusLabel != null) view.statusLabel.text = "";
        if (view.processSlider != null) view.processSlider.value = 0f;
    }

    /// <summary>
    /// A routine that runs the value back to 0, a tenth of it per frame while above 0.1 and then 0.01 per frame,
    /// ending at 0; then the final status, <paramref name="actionOnDone"/>, and with <paramref name="autoHide"/> the
    /// overlay hides.
    /// </summary>
    public static IEnumerator DoRollBack(Action? actionOnDone, bool autoHide, string status)
    {
        while (currentProcess > 0f)
        {
            // The last step would go below 0: it stops at 0, so the label reads "0" and nothing negative is kept.
            currentProcess = MathF.Max(0f, currentProcess - MathF.Max(currentProcess * 0.1f, 0.01f));
            Redraw(currentProcess, status);
            yield return null;
        }
        if (instance?.statusLabel is { } line) line.text = status;
        actionOnDone?.Invoke();
        if (autoHide) Init(false);
    }

    private static void Redraw(float value, string status)
    {
        var view = instance;
        if (view == null) return;
        if (view.imageTimer != null) view.imageTimer.fillAmount = value;
        if (view.percentLabel != null) view.percentLabel.text = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + view.percentText;
        if (view.statusLabel != null && !string.IsNullOrEmpty(status)) view.statusLabel.text = status;
        if (view.processSlider != null) view.processSlider.value = value;
    }

    /// <summary>With false the overlay's panel hides; with true it shows (a preparation brings it up as it starts).</summary>
    public static void Init(bool show)
    {
        if (instance?.anim is not { } panel) return;
        if (show) panel.Show();
        else panel.Hide();
    }

    /// <summary>One pulse of the overlay (when it is on screen): up to <paramref name="scale"/> in 0.15 s and back in 0.05 s.</summary>
    public static void ScaleOnBeat(float scale)
    {
        var view = instance;
        if (view == null || !view.gameObject.activeInHierarchy || view.transformScale is not { } target) return;
        view.pulse?.Kill(complete: true, withCallbacks: false);
        const float up = 0.15f, down = 0.05f;
        view.pulse = Tweener.Value(0f, up + down, up + down, t =>
        {
            var s = t < up ? 1f + (scale - 1f) * (t / up) : scale + (1f - scale) * MathF.Min(1f, (t - up) / down);
            target.localScale = new Vector3(s, s, s);
        }).SetTarget(target).SetUnscaled();
    }
}
