namespace TempoTrail.Engine.SceneGraph;

/// <summary>One scene of a world, loaded or being loaded (the record behind <see cref="Scene"/>).</summary>
internal sealed class SceneHandle(string name, int buildIndex)
{
    public string Name { get; } = name;

    public int BuildIndex { get; } = buildIndex;

    /// <summary>True from the scene's activation until it is unloaded; false while its builder is still at work or held.</summary>
    public bool IsLoaded { get; set; }

    /// <summary>The objects its builder made, asleep until the scene is activated.</summary>
    public readonly List<GameObject> held = new();
}
