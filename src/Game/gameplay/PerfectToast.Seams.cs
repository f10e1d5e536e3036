using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Gameplay;

/// <summary>The in-run text pop of perfect taps; the run effects fill its animation. Until then it shows the text as it is.</summary>
public partial class PerfectToast : Component
{
    private static readonly WorldState<PerfectToast?> current = new();

    public static PerfectToast? instance { get => current.Value; set => current.Value = value; }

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
}
