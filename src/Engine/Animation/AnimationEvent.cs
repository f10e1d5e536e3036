namespace TempoTrail.Engine.Animation;

/// <summary>A call, by handler name, at a time in seconds into a clip, with an optional integer argument.</summary>
public readonly record struct AnimationEvent(float Time, string Handler, int Argument = 0);
