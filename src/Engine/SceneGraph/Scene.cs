using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>A loaded scene: its name, build index and top objects.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal readonly SceneHandle? handle;

    internal Scene(SceneHandle? handle) => this.handle = handle;

    public string name => handle?.Name ?? "";

    /// <summary>Place in the registration order, or -1 for the scene of objects kept across loads and for the start-up scene.</summary>
    public int buildIndex => handle?.BuildIndex ?? -1;

    public bool isLoaded => handle?.IsLoaded ?? false;

    public bool IsValid() => handle != null;

    /// <summary>The scene's top objects in order.</summary>
    public List<GameObject> GetRootGameObjects()
    {
        var found = new List<GameObject>();
        foreach (var root in World.Current.roots)
        {
            if (root.sceneHandle == handle && !root.isDestroyed) found.Add(root);
        }
        return found;
    }

    public bool Equals(Scene other) => handle == other.handle;

    public override bool Equals(object? obj) => obj is Scene s && Equals(s);

    public override int GetHashCode() => handle?.GetHashCode() ?? 0;

    public static bool operator ==(Scene a, Scene b) => a.Equals(b);

    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);

    public override string ToString() => name;
}
