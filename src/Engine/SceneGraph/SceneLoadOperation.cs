namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// A scene load in progress. Progress reaches 0.9 one frame after the request (the scene is ready) and 1 when the
/// scene has been built, which happens at the end of a frame once <see cref="allowSceneActivation"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex, LoadSceneMode mode, int requestFrame)
    {
        this.sceneName = sceneName;
        this.buildIndex = buildIndex;
        this.mode = mode;
        this.requestFrame = requestFrame;
    }

    internal readonly int requestFrame;
    internal Scene loaded;

    public string sceneName { get; }

    public int buildIndex { get; }

    public LoadSceneMode mode { get; }

    /// <summary>0 at the request, 0.9 when ready to activate, 1 when done.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false the scene waits at progress 0.9.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>The scene once built.</summary>
    public Scene scene => loaded;

    /// <summary>Raised once, when the load is done.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Complete(Scene scene)
    {
        loaded = scene;
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
