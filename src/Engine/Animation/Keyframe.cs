namespace TempoTrail.Engine.Animation;

/// <summary>A curve's value at a time in seconds, and how the curve leaves it towards the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, CurveInterpolation Interpolation = CurveInterpolation.Linear);
