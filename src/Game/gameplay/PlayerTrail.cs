using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// A trail behind the runner, pooled five per character: attached at a run start and after each jump, released
/// (left where it is in the world) at the next jump, the run's end or a character swap, then given back to its pool.
/// </summary>
public class PlayerTrail : Component
{
    /// <summary>Seconds a gradually released trail stays in the world before it goes back to the pool.</summary>
    public const float ReleaseSeconds = 5f;

    /// <summary>The colour gradient over the trail's age.</summary>
    public Gradient g = new();

    /// <summary>The two colour keys.</summary>
    public (float Time, Color Color)[] gck = [];

    /// <summary>The two alpha keys.</summary>
    public (float Time, float Alpha)[] gak = [];

    /// <summary>Released, waiting to be given back to the pool.</summary>
    public bool isKilled;

    public TrailRenderer? trail;

    public override void Awake()
    {
        trail ??= GetComponent<TrailRenderer>();
        // Colour keys at 0 and 1 (the trail's own colours when it has them), alpha 1 fading to 0 over the age.
        var from = trail != null ? trail.colorGradient.Evaluate(0f) : Color.white;
        var to = trail != null ? trail.colorGradient.Evaluate(1f) : Color.white;
        gck = [(0f, from.WithAlpha(1f)), (1f, to.WithAlpha(1f))];
        gak = [(0f, 1f), (1f, 0f)];
        g = new Gradient(gck, gak);
        if (trail != null) trail.colorGradient = g;
    }

    public override void OnEnable() => isKilled = false;

    public override void OnDestroy() => transform.KillTweens();

    /// <summary>Releases the trail: at once back to the pool, or left in the world for <see cref="ReleaseSeconds"/> first.</summary>
    public void Kill(bool immediately)
    {
        if (isKilled && !immediately) return;
        isKilled = true;
        transform.SetParent(null, worldPositionStays: true);
        if (immediately)
        {
            transform.KillTweens();
            trail?.Clear();
            gameObject.Recycle();
            return;
        }
        transform.ScaleTo(transform.localScale, ReleaseSeconds).OnComplete(() =>
        {
            trail?.Clear();
            gameObject.Recycle();
        });
    }
}
