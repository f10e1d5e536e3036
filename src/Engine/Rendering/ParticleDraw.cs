using System.Numerics;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// A particle system's drawing: its live particles, the matrix from their simulation space to the world (identity
/// for world-space particles, the system's transform for local ones) and the sprite each particle shows (plain
/// squares without one).
/// </summary>
public readonly record struct ParticleDraw(ParticleSimulation Particles, int SortOrder, Matrix3x2 Space, Sprite? Sprite = null)
{
    /// <summary>World-space particles drawn as plain squares.</summary>
    public ParticleDraw(ParticleSimulation particles, int sortOrder) : this(particles, sortOrder, Matrix3x2.Identity)
    {
    }
}
