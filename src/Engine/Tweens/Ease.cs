namespace TempoTrail.Engine.Tweens;

/// <summary>The easing curves a tween can follow.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
}
