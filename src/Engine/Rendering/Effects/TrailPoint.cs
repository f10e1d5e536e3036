using System.Numerics;

namespace TempoTrail.Engine.Rendering.Effects;

/// <summary>One recorded point of a trail, in world space, with the time it was laid.</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
