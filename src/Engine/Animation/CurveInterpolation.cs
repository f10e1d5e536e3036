namespace TempoTrail.Engine.Animation;

/// <summary>How a curve moves from one key to the next (the key's own setting decides the stretch after it).</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,

    /// <summary>Holds the key's value until the next key's time, then jumps.</summary>
    Step,

    /// <summary>Starts slowly and speeds up (cubic).</summary>
    EaseIn,

    /// <summary>Starts fast and settles onto the next key (cubic).</summary>
    EaseOut,

    /// <summary>Slow at both ends (cubic).</summary>
    EaseInOut,
}
