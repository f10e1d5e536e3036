using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The run's text pop ("PERFECT x3", the start and pause texts): it fades in while shrinking from its start scale,
/// holds, then fades out (sliding up when <see cref="maxTranY"/> is set). A pop shown while another runs interrupts
/// it from a smaller start scale, unless that one asked to be waited for.
/// </summary>
public class PerfectToast : Component
{
    // The flags and the published instance are class-wide, one set per world.
    private sealed class Shared
    {
        public PerfectToast? instance;
        public bool isAnimation;
        public bool isWaitCurrentAnimaionDone;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    /// <summary>Where the text slides to as it fades out; 0 keeps it in place (a setting of the scene).</summary>
    public float maxTranY;

    public Text? textMes;
    public RectTransform? textMesRectTransform;

    /// <summary>A pop is running.</summary>
    public static bool isAnimation { get => shared.Value.isAnimation; set => shared.Value.isAnimation = value; }

    /// <summary>The running pop asked to be waited for: further pops are ignored until it has faded.</summary>
    public static bool isWaitCurrentAnimaionDone { get => shared.Value.isWaitCurrentAnimaionDone; set => shared.Value.isWaitCurrentAnimaionDone = value; }

    public static PerfectToast? instance { get => shared.Value.instance; set => shared.Value.instance = value; }

    /// <summary>Start scale of a pop on a quiet screen.</summary>
    public Vector3 scaleMax = new(1f, 1f, 1f);

    /// <summary>Start scale of a pop that interrupts another.</summary>
    public Vector3 scaleRe = new(0.65f, 0.65f, 0.65f);

    /// <summary>The scale a pop shrinks to as it fades in, and holds.</summary>
    public Vector3 scaleMin = new(0.5f, 0.5f, 0.5f);

    // The last pop's length: a hide on the back key fades out as that pop's own fade-out would.
    [NonSerialized] private float lastTime = DefaultTime;

    /// <summary>Seconds of a perfect tap's pop, the hide's measure before any pop ran.</summary>
    public const float DefaultTime = 1.5f;

    public override void Awake()
    {
        instance = this;
        if (textMes == null)
        {
            textMes = GetComponent<Text>();
            textMesRectTransform = textMes?.rectTransform;
        }
    }

    // A pop cut off by its object's hiding (the game screen leaving) must not block the next run's pops.
    public override void OnDisable()
    {
        StopPop();
        if (textMes != null) textMes.SetAlpha(0f);
        isAnimation = false;
        isWaitCurrentAnimaionDone = false;
    }

    public override void OnDestroy()
    {
        StopPop();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Pops <paramref name="mes"/> for <paramref name="timeAutoHide"/> seconds; with <paramref name="waitAnimaionDone"/>
    /// no other pop may interrupt it. Ignored while a pop that asked to be waited for runs, or without a published toast.
    /// </summary>
    public static void Show(string mes, float timeAutoHide, bool waitAnimaionDone)
    {
        var toast = instance;
        if (toast == null || isWaitCurrentAnimaionDone) return;
        // A hidden toast (the game screen not shown yet) takes the text but cannot pop: its flags would stay raised
        // until it is shown and block the run's first pops.
        if (!toast.isActiveAndEnabled)
        {
            if (toast.textMes != null) toast.textMes.text = mes;
            return;
        }
        if (waitAnimaionDone) isWaitCurrentAnimaionDone = true;
        toast.Pop(mes, timeAutoHide);
    }

    /// <summary>Fades the text out as a pop ends (on the unscaled clock, so a paused run still sees it go) and clears the flags when it has.</summary>
    public static void HideAnimation()
    {
        var toast = instance;
        if (toast == null)
        {
            isAnimation = false;
            isWaitCurrentAnimaionDone = false;
            return;
        }
        toast.FadeOut(unscaled: true);
    }

    private void Pop(string mes, float time)
    {
        var text = textMes;
        var rect = textMesRectTransform;
        if (text == null || rect == null) return;
        text.text = mes;
        text.SetAlpha(isAnimation ? 1f : 0f);
        var start = isAnimation ? scaleRe : scaleMax;
        lastTime = time;
        isAnimation = true;
        if (maxTranY != 0f) rect.anchoredPosition = rect.anchoredPosition with { Y = 0f };
        rect.localScale = start;
        Begin(Phase.In, unscaled: false);
    }

    private void FadeOut(bool unscaled)
    {
        if (textMes == null || textMesRectTransform == null)
        {
            isAnimation = false;
            isWaitCurrentAnimaionDone = false;
            return;
        }
        Begin(Phase.Out, unscaled);
    }

    // A pop is a per-frame step of its own timeline rather than four tweens and their callbacks: the runner pops the
    // text on most taps, and the tweens would be garbage each time.
    private enum Phase
    {
        None,
        In,
        Hold,
        Out,
    }

    [NonSerialized] private Phase phase;
    [NonSerialized] private double elapsed;
    [NonSerialized] private bool onUnscaledClock;
    [NonSerialized] private float fromAlpha, fromY;
    [NonSerialized] private Vector3 fromScale;

    /// <summary>Starts a stretch of the pop from where the text stands now.</summary>
    private void Begin(Phase next, bool unscaled)
    {
        phase = next;
        elapsed = 0.0;
        onUnscaledClock = unscaled;
        fromAlpha = textMes?.color.a ?? 0f;
        fromScale = textMesRectTransform?.localScale ?? Vector3.One;
        fromY = textMesRectTransform?.anchoredPosition.Y ?? 0f;
    }

    public override void Update()
    {
        if (phase == Phase.None) return;
        var text = textMes;
        var rect = textMesRectTransform;
        if (text == null || rect == null)
        {
            StopPop();
            return;
        }
        elapsed += onUnscaledClock ? FrameTime.unscaledDeltaTime : FrameTime.deltaTime;
        var time = lastTime;
        switch (phase)
        {
            case Phase.In:
            {
                // Fading in while it shrinks, over the first quarter.
                var u = Share(elapsed, time * 0.25f);
                text.SetAlpha(fromAlpha + (1f - fromAlpha) * u);
                rect.localScale = Vector3.Lerp(fromScale, scaleMin, u);
                if (u >= 1f) Begin(Phase.Hold, unscaled: false);
                break;
            }
            case Phase.Hold:
                if (elapsed >= time * 0.6f) Begin(Phase.Out, unscaled: false);
                break;
            case Phase.Out:
            {
                var u = Share(elapsed, time * 0.15f);
                text.SetAlpha(fromAlpha * (1f - u));
                if (maxTranY != 0f) rect.anchoredPosition = rect.anchoredPosition with { Y = fromY + (maxTranY - fromY) * u };
                if (u < 1f) break;
                phase = Phase.None;
                isWaitCurrentAnimaionDone = false;
                isAnimation = false;
                break;
            }
        }
    }

    private static float Share(double elapsed, float duration) => duration > 0f ? (float)Math.Min(1.0, elapsed / duration) : 1f;

    private void StopPop() => phase = Phase.None;
}
