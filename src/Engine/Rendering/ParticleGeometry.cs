using System.Numerics;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The quad of one particle in its simulation space: centred on the particle, turned by its rotation, as wide as its
/// size and, with a sprite, as tall as the sprite's proportions make it. The world and interface renderers both draw
/// particles from it.
/// </summary>
public static class ParticleGeometry
{
    /// <summary>Corners counter-clockwise from the lower left, each mapped through <paramref name="space"/>.</summary>
    public static void Corners(in Particle p, Sprite? sprite, in Matrix3x2 space, out Vector2 bottomLeft, out Vector2 bottomRight, out Vector2 topRight, out Vector2 topLeft)
    {
        var halfWidth = p.StartSize * 0.5f;
        var halfHeight = sprite is { Region.Width: > 0 } s ? halfWidth * s.Region.Height / s.Region.Width : halfWidth;
        var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
        var ax = new Vector2(cos, sin) * halfWidth;
        var ay = new Vector2(-sin, cos) * halfHeight;
        var c = new Vector2(p.Position.X, p.Position.Y);
        bottomLeft = Vector2.Transform(c - ax - ay, space);
        bottomRight = Vector2.Transform(c + ax - ay, space);
        topRight = Vector2.Transform(c + ax + ay, space);
        topLeft = Vector2.Transform(c - ax + ay, space);
    }

}
