using System.Numerics;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Rendering;

/// <summary>A particle system's drawing: its live particles as soft squares.</summary>
public readonly record struct ParticleDraw(ParticleSimulation Particles, int SortOrder);
