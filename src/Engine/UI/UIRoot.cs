using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI;

/// <summary>Helpers shared by the interface components.</summary>
internal static class UIRoot
{
    /// <summary>The object's rectangle transform, replacing a plain transform on first use.</summary>
    public static RectTransform RectOf(GameObject go)
        => go.transform as RectTransform ?? go.AddComponent<RectTransform>();
}
