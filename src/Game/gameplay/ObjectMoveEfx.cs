using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// A star or circle that flies from a tile to the run's progress bar. The road builder pools its template (five
/// copies at creation); its fields and what it finds at creation are here, its flight (<c>Run</c>,
/// <c>RandomDir</c>) is the run effects' work and not built yet.
/// </summary>
public class ObjectMoveEfx : Component
{
    /// <summary>The flight's clips (a setting of the scene); a clip whose name contains "Idle" keeps the marker unseen.</summary>
    public AnimationClip[] zoomClips = [];

    /// <summary>Seconds the marker stands at its destination.</summary>
    public float timeStandOnScene = 1f;

    /// <summary>Seconds of its fade-out.</summary>
    public float timeFadeOut = 1f;

    public SpriteRenderer? star;
    public SpriteRenderer? circle;

    /// <summary>The trail on the same object, found at creation.</summary>
    public TrailRenderer? trail;

    /// <summary>The animator on the same object, found at creation.</summary>
    public Animator? anim;

    /// <summary>Called when the flight ends.</summary>
    public Action? onCompleted;

    public ObjectMoveType currType;

    public override void Awake()
    {
        trail = GetComponent<TrailRenderer>();
        anim = GetComponent<Animator>();
    }
}
