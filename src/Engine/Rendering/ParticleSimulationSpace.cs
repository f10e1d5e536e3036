namespace TempoTrail.Engine.Rendering;

/// <summary>Where a particle system's particles live.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>
    /// Relative to the system's transform: particles are born at its origin, their positions are local to it, and
    /// moving, turning or scaling the system carries the live particles along (homing effects compute in it).
    /// </summary>
    Local,

    /// <summary>In world space: particles stay where they were born when the system moves on.</summary>
    World,
}
