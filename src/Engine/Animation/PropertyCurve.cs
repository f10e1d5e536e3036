namespace TempoTrail.Engine.Animation;

/// <summary>
/// One animated value of a clip: the object it drives (a path of child names below the animator's object, "" for
/// the object itself), the property and its curve.
/// </summary>
public sealed record PropertyCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);
