using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Layout;

/// <summary>
/// One layout of a canvas: fitters size their rectangles from the leaves up (a parent's preferred size reads its
/// children's), then layout groups place their children from the top down (a child's own layout then uses the
/// size its parent gave it).
/// </summary>
internal static class LayoutPass
{
    public static void Run(Transform root, IGlyphMetrics metrics)
    {
        Fit(root, metrics);
        Place(root, metrics);
    }

    private static void Fit(Transform t, IGlyphMetrics metrics)
    {
        if (!t.gameObject.activeInHierarchy) return;
        for (var i = 0; i < t.childCount; i++) Fit(t.GetChild(i), metrics);
        var fitter = t.gameObject.GetComponent<ContentSizeFitter>();
        if (fitter is { enabled: true }) fitter.Fit(metrics);
    }

    private static void Place(Transform t, IGlyphMetrics metrics)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var group = t.gameObject.GetComponent<LayoutGroup>();
        if (group is { enabled: true }) group.SetLayout(metrics);
        for (var i = 0; i < t.childCount; i++) Place(t.GetChild(i), metrics);
    }
}
