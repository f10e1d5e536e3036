using System.Numerics;

namespace TempoTrail.Engine.Physics;

/// <summary>The plane geometry of a box collider: a rectangle turned about its centre.</summary>
public readonly record struct BoxShape(Vector2 Center, Vector2 Size, float RotationDegrees)
{
    /// <summary>Whether <paramref name="point"/> lies inside or on the edge of the box.</summary>
    public bool Contains(Vector2 point)
    {
        var d = point - Center;
        var radians = -RotationDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        // A hair of slack so a point exactly on a shared tile edge counts for both tiles despite rounding.
        const float edge = 1e-5f;
        return MathF.Abs(local.X) <= MathF.Abs(Size.X) * 0.5f + edge && MathF.Abs(local.Y) <= MathF.Abs(Size.Y) * 0.5f + edge;
    }
}
