using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// A trail behind the runner, pooled five per character. Its fields are here for the runner's lists; building its
/// gradient and releasing it (<c>Kill</c>) are the run's work, not built yet.
/// </summary>
public class PlayerTrail : Component
{
    /// <summary>The colour gradient over the trail's age.</summary>
    public Gradient g = new();

    /// <summary>The two colour keys.</summary>
    public (float Time, Color Color)[] gck = [];

    /// <summary>The two alpha keys.</summary>
    public (float Time, float Alpha)[] gak = [];

    /// <summary>Released, waiting to be given back to the pool.</summary>
    public bool isKilled;

    public TrailRenderer? trail;
}
