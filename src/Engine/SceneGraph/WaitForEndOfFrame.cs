namespace TempoTrail.Engine.SceneGraph;

/// <summary>Yielded by a routine: resume after this frame has been drawn (or at the end of the next frame when already there).</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance: it holds no state.</summary>
    public static readonly WaitForEndOfFrame instance = new();
}
