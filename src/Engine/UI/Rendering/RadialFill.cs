using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// The part of a rectangle swept around its centre: at most one quad per quarter of the turn (the centre, where
/// the sweep enters the quarter's edge, the quarter's corner when the sweep passes it, where the sweep leaves).
/// </summary>
internal static class RadialFill
{
    /// <summary>Start angles (degrees, counter-clockwise from +x) of the origins bottom, right, top, left.</summary>
    private static readonly float[] originAngles = [270f, 0f, 90f, 180f];

    public static void Add(UIMesh mesh, Rect r, float amount, int origin, bool clockwise, Color color, Texture? tex, float u0, float v0, float u1, float v1)
    {
        if (amount <= 0f) return;
        if (amount >= 1f)
        {
            mesh.AddRect(r, color, tex, u0, v0, u1, v1);
            return;
        }
        var start = originAngles[Math.Clamp(origin, 0, 3)];
        var sweep = amount * 360f;
        var from = clockwise ? start - sweep : start;
        var to = clockwise ? start : start + sweep;
        // Bring the arc into [0, 720) so it overlaps the quarters [0, 90) … [630, 720) without wrapping.
        while (from < 0f) { from += 360f; to += 360f; }
        for (var q = 0; q < 8; q++)
        {
            var a0 = MathF.Max(from, q * 90f);
            var a1 = MathF.Min(to, (q + 1) * 90f);
            if (a1 - a0 <= 1e-4f) continue;
            AddPiece(mesh, r, a0, a1, q % 4, color, tex, u0, v0, u1, v1);
        }
    }

    private static void AddPiece(UIMesh mesh, Rect r, float a0, float a1, int quarter, Color color, Texture? tex, float u0, float v0, float u1, float v1)
    {
        var c = r.center;
        var half = r.size * 0.5f;
        var p0 = Edge(c, half, a0);
        var p1 = Edge(c, half, a1);
        var sx = quarter is 0 or 3 ? 1f : -1f;
        var sy = quarter is 0 or 1 ? 1f : -1f;
        var corner = c + new Vector2(sx * half.X, sy * half.Y);
        var cornerAngle = Normalize(MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * 180f / MathF.PI) + (MathF.Floor(a0 / 360f) * 360f);
        Vector2 third = cornerAngle > a0 && cornerAngle < a1 ? corner : p1;
        mesh.Add(V(c, r, color, u0, v0, u1, v1), V(p0, r, color, u0, v0, u1, v1), V(third, r, color, u0, v0, u1, v1), V(p1, r, color, u0, v0, u1, v1), tex);
    }

    private static float Normalize(float degrees) => degrees < 0 ? degrees + 360f : degrees;

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> meets the rectangle's edge.</summary>
    internal static Vector2 Edge(Vector2 c, Vector2 half, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private static UIVertex V(Vector2 p, Rect r, Color color, float u0, float v0, float u1, float v1)
    {
        var fx = (p.X - r.xMin) / r.width;
        var fy = (p.Y - r.yMin) / r.height;
        return new UIVertex(p, new Vector2(u0 + (u1 - u0) * fx, v1 - (v1 - v0) * fy), color);
    }
}
