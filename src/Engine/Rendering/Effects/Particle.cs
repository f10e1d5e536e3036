using System.Numerics;

namespace TempoTrail.Engine.Rendering.Effects;

/// <summary>
/// One live particle, in its system's simulation space (world, or relative to the system's transform). Components
/// may read a system's particles, change them and write them back.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds left; the particle dies at the next step once this is 0 or less.</summary>
    public float RemainingLifetime;

    public float StartLifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Degrees about the view axis.</summary>
    public float Rotation;
}
