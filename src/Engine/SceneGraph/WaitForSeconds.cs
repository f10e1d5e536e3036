namespace TempoTrail.Engine.SceneGraph;

/// <summary>Yielded by a routine: resume once this many seconds of scaled time (frozen at time scale 0) have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
