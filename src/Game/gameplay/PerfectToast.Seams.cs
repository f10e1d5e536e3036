using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The in-run text pop of perfect taps; the run effects fill its animation. Until then it shows the text as it is,
/// and a pause's fade only marks the pop as over.
/// </summary>
public partial class PerfectToast : Component
{
    private sealed class Shared
    {
        public PerfectToast? instance;
        public bool isAnimation;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    public static PerfectToast? instance { get => shared.Value.instance; set => shared.Value.instance = value; }

    /// <summary>A pop of the text is running.</summary>
    public static bool isAnimation { get => shared.Value.isAnimation; set => shared.Value.isAnimation = value; }

    public Text? textMes;

    public override void Awake()
    {
        instance = this;
        textMes ??= GetComponent<Text>();
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows <paramref name="mes"/> (an empty text clears it).</summary>
    public static void Show(string mes, float timeAutoHide, bool waitAnimaionDone)
    {
        _ = timeAutoHide;
        _ = waitAnimaionDone;
        var toast = instance;
        if (toast?.textMes != null) toast.textMes.text = mes ?? "";
    }

    /// <summary>Lets the text fade out; until the effects fill it the pop is only marked as over.</summary>
    public static void HideAnimation() => isAnimation = false;
}
