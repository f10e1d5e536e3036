using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI;

/// <summary>Clips everything below its object to its rectangle: drawing and the pointer alike (a scroll view's viewport).</summary>
public sealed class RectMask2D : Component
{
    public RectTransform rectTransform => UIRoot.RectOf(gameObject);

    public override void Awake() => UIRoot.RectOf(gameObject);
}
