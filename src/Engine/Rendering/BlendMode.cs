namespace TempoTrail.Engine.Rendering;

/// <summary>How a drawing mixes with what is behind it.</summary>
public enum BlendMode
{
    Alpha,
    Additive,
}
