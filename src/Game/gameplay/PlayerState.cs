using System.Numerics;

namespace TempoTrail.Game.Gameplay;

/// <summary>One step of a road's step list: its kind, its time and the features laid at it.</summary>
public class PlayerState
{
    // Single-precision radians of 90, 180, -90, 0, 45 and 135 degrees, for the turn kinds UP to RIGHTUP in order.
    // Angle 0 points left because the direction is (-cos a, sin a), so LEFT is the zero angle and RIGHT is 180.
    private static readonly float[] turnRadians = [1.5707964f, 3.1415927f, -1.5707964f, 0f, 0.7853982f, 2.3561945f];
    private static readonly float[] turnDegrees = [90f, 180f, -90f, 0f, 45f, 135f];

    public MapType mapType = MapType.NORMAL;
    public bool isJump;
    public Vector3 point;
    public float atTime;
    public bool isStar;
    public bool isSmall;
    public bool isCamera;
    public int index;

    /// <summary>The direction of travel after this step; zero for anything that is not a turn.</summary>
    public Vector3 GetVelocity() => GetVelocity((int)mapType);

    /// <summary>The unit direction (-cos a, sin a, 0) of a turn kind; the zero vector for every other value.</summary>
    public static Vector3 GetVelocity(int map)
    {
        if (!IsTurnKind(map)) return Vector3.Zero;
        var angle = turnRadians[map - (int)MapType.UP];
        // The x of UP and DOWN comes out near +-4.4e-8 from rounding; harmless, so it is left as computed.
        return new Vector3(-MathF.Cos(angle), MathF.Sin(angle), 0f);
    }

    /// <summary>The rotation in degrees of this step's turn kind; -1 for anything that is not a turn.</summary>
    public float GetRotate()
    {
        var map = (int)mapType;
        return IsTurnKind(map) ? turnDegrees[map - (int)MapType.UP] : -1f;
    }

    private static bool IsTurnKind(int map) => map >= (int)MapType.UP && map <= (int)MapType.RIGHTUP;
}
