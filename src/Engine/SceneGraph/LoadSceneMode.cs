namespace TempoTrail.Engine.SceneGraph;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Every loaded scene is unloaded first (objects kept across loads stay).</summary>
    Single,

    /// <summary>The scene is added beside those loaded.</summary>
    Additive,
}
