using System.Collections;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>A running routine: stop it through its component, or yield it from another routine to wait for its end.</summary>
[NotCopied]
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> stack = new();
    internal WaitKind wait;
    internal object? waitValue;
    internal double waitUntil;
    internal int yieldFrame;
    internal bool stepping;
    internal bool stopRequested;

    internal RoutineHandle(Component owner, string? name)
    {
        this.owner = owner;
        this.name = name;
    }

    public Component owner { get; }

    /// <summary>The name it was started under, or null.</summary>
    public string? name { get; }

    /// <summary>True once it has finished, failed or been stopped.</summary>
    public bool isDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        Until,
        While,
        EndOfFrame,
        Routine,
    }
}
