namespace TempoTrail.Engine.SceneGraph;

/// <summary>Yielded by a routine: resume at the first later frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
