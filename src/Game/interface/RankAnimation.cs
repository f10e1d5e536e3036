using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Interface;

/// <summary>The star-rank display: an animator and four star objects; a control of the scene hides it through the animator's "Hide" clip.</summary>
public class RankAnimation : Component
{
    /// <summary>The animator trigger (and clip) that hides the display.</summary>
    public const string HideTrigger = "Hide";

    private sealed class Holder
    {
        public RankAnimation? instance;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    public Animator? anim;
    public GameObject? star_0;
    public GameObject? star_1;
    public GameObject? star_2;
    public GameObject? star_3;

    public static RankAnimation? instance => shared.Value.instance;

    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>Plays the display's hiding animation.</summary>
    public void Hide() => anim?.SetTrigger(HideTrigger);
}
