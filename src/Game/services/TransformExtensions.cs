using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Services;

/// <summary>Moving, scaling and turning scene objects in the 2D world.</summary>
public static class TransformExtensions
{
    /// <summary>Space.Self sets the local position, Space.World the world position.</summary>
    public static void SetPosition(this Transform tf, Vector3 pos, Space space)
    {
        if (space == Space.Self) tf.localPosition = pos;
        else tf.position = pos;
    }

    /// <summary>The local position with its y replaced.</summary>
    public static void SetLocalY(this Transform tf, float y)
    {
        var p = tf.localPosition;
        tf.localPosition = new Vector3(p.X, y, p.Z);
    }

    public static float GetScaleX(this Transform tf) => tf.localScale.X;

    public static float GetScaleY(this Transform tf) => tf.localScale.Y;

    /// <summary>Uniform local scale (s, s, s).</summary>
    public static void SetScale(this Transform tf, float s) => tf.localScale = new Vector3(s, s, s);

    /// <summary>Local scale (x, y, 1): flat pieces always keep a z scale of 1.</summary>
    public static void SetScale(this Transform tf, float x, float y) => tf.localScale = new Vector3(x, y, 1f);

    public static void SetScaleX(this Transform tf, float x)
    {
        var s = tf.localScale;
        tf.localScale = new Vector3(x, s.Y, s.Z);
    }

    /// <summary>The z angle in degrees of the world or local rotation, in [-180, 180).</summary>
    public static float GetRotation2D(this Transform tf, Space space)
    {
        var z = space == Space.Self ? tf.localEulerZ : tf.eulerZ;
        // First into [0, 360) as a rotation reports its angle, then angles of 180 or more lose a turn.
        var a = z % 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a = 0f;
        return a >= 180f ? a - 360f : a;
    }

    /// <summary>Sets the world or local rotation to a pure turn of <paramref name="rot"/> degrees about z.</summary>
    public static void SetRotation2D(this Transform tf, float rot, Space space)
    {
        if (space == Space.Self) tf.localEulerZ = rot;
        else tf.eulerZ = rot;
    }
}
