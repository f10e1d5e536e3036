using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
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
        StopTweens();
        if (textMes != null) textMes.SetAlpha(0f);
        isAnimation = false;
        isWaitCurrentAnimaionDone = false;
    }

    public override void OnDestroy()
    {
        StopTweens();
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
        toast.FadeOut(0f, unscaled: true);
    }

    private void Pop(string mes, float time)
    {
        var text = textMes;
        var rect = textMesRectTransform;
        if (text == null || rect == null) return;
        text.text = mes;
        StopTweens();
        text.SetAlpha(isAnimation ? 1f : 0f);
        var start = isAnimation ? scaleRe : scaleMax;
        lastTime = time;
        isAnimation = true;
        if (maxTranY != 0f) rect.anchoredPosition = rect.anchoredPosition with { Y = 0f };
        rect.localScale = start;
        text.FadeTo(1f, time * 0.25f);
        rect.ScaleTo(scaleMin, time * 0.25f).OnComplete(() => FadeOut(time * 0.6f, unscaled: false));
    }

    private void FadeOut(float delay, bool unscaled)
    {
        var text = textMes;
        var rect = textMesRectTransform;
        if (text == null || rect == null)
        {
            isAnimation = false;
            isWaitCurrentAnimaionDone = false;
            return;
        }
        var duration = lastTime * 0.15f;
        if (unscaled) StopTweens();
        if (maxTranY != 0f) rect.AnchorPosYTo(maxTranY, duration).SetDelay(delay).SetUnscaled(unscaled);
        text.FadeTo(0f, duration).SetDelay(delay).SetUnscaled(unscaled).OnComplete(() =>
        {
            isWaitCurrentAnimaionDone = false;
            isAnimation = false;
        });
    }

    private void StopTweens()
    {
        if (textMes != null) textMes.KillTweens();
        if (textMesRectTransform != null) textMesRectTransform.KillTweens();
    }
}
