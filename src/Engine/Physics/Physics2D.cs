using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Physics;

/// <summary>Point queries over the current world's enabled box colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// The collider containing <paramref name="point"/> among the enabled colliders on active objects whose layer is
    /// in <paramref name="layerMask"/>, or null. When several contain it, the one whose object stands lowest in z
    /// wins (nearest the camera); among equal z, the one enabled last: a road tile laid later covers the tile it
    /// overlaps, so the end tile is found where it lies over the last straight.
    /// </summary>
    public static BoxCollider2D? OverlapPoint(Vector2 point, int layerMask = LayerMask.All)
    {
        var colliders = RenderRegistry.Of(World.Current).colliders;
        BoxCollider2D? best = null;
        var bestZ = float.PositiveInfinity;
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0 || !c.OverlapPoint(point)) continue;
            var z = c.transform.position.Z;
            if (z < bestZ)
            {
                best = c;
                bestZ = z;
            }
        }
        return best;
    }
}
