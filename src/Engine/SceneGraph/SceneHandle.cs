namespace TempoTrail.Engine.SceneGraph;

/// <summary>One loaded scene of a world (the record behind <see cref="Scene"/>).</summary>
internal sealed class SceneHandle(string name, int buildIndex)
{
    public string Name { get; } = name;

    public int BuildIndex { get; } = buildIndex;

    public bool IsLoaded { get; set; } = true;
}
