namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// A scene load in progress. At the end of each frame after the request the scene's builder runs one step
/// (a builder that reports no steps runs whole in the first): progress moves from 0 to 0.9 as the builder reports,
/// and stays at 0.9 once the scene is built and waits for activation. The scene's objects sleep meanwhile, and
/// the scenes already loaded, the loading scene among them, live on. Activation happens at the end of a later
/// frame once <see cref="allowSceneActivation"/> is true: the replaced scenes unload (a single load), the new
/// scene's objects wake, and progress is 1 with <see cref="AsyncOperation.isDone"/> true.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex, LoadSceneMode mode)
    {
        this.sceneName = sceneName;
        this.buildIndex = buildIndex;
        this.mode = mode;
    }

    internal SceneHandle? handle;
    internal IEnumerator<float>? steps;
    internal bool built;
    internal int builtInFrame;

    public string sceneName { get; }

    public int buildIndex { get; }

    public LoadSceneMode mode { get; }

    /// <summary>The progress a built scene waits at while its activation is held; a loader reads it as loaded.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>While false the built scene waits at progress 0.9, asleep, and the loaded scenes stay.</summary>
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>The scene being loaded (loaded once the operation is done).</summary>
    public Scene scene => new(handle);
}
