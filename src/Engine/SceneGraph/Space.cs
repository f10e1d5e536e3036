namespace TempoTrail.Engine.SceneGraph;

/// <summary>Which frame a transform value is read or written in.</summary>
public enum Space
{
    /// <summary>The world's frame.</summary>
    World,

    /// <summary>The parent's frame (local).</summary>
    Self,
}
