namespace TempoTrail.Engine.SceneGraph;

/// <summary>Work that the engine carries out over frames (a scene load or unload), with its progress.</summary>
[NotCopied]
public class AsyncOperation
{
    internal AsyncOperation() { }

    /// <summary>From 0 at the request to 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    /// <summary>Raised once, when the work is done.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
