using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Layout;

/// <summary>The sizes layouts give elements: a layout element's preference, else a layout group's or a text's own, else the current size.</summary>
public static class LayoutUtility
{
    /// <summary>The preferred size along <paramref name="axis"/> (0 = width, 1 = height).</summary>
    public static float GetPreferredSize(RectTransform rt, int axis, IGlyphMetrics? metrics = null)
    {
        var go = rt.gameObject;
        var element = go.GetComponent<LayoutElement>();
        if (element is { enabled: true })
        {
            var p = axis == 0 ? element.preferredWidth : element.preferredHeight;
            if (p >= 0) return p;
        }
        var group = go.GetComponent<LayoutGroup>();
        if (group is { enabled: true }) return group.GetPreferred(axis, metrics ?? FixedGlyphMetrics.Instance);
        var text = go.GetComponent<Text>();
        if (text is { enabled: true })
        {
            var m = metrics ?? FixedGlyphMetrics.Instance;
            return axis == 0 ? text.PreferredWidth(m) : text.PreferredHeight(m);
        }
        var r = rt.rect;
        return axis == 0 ? r.width : r.height;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var element = rt.gameObject.GetComponent<LayoutElement>();
        if (element is not { enabled: true }) return 0f;
        return Math.Max(0f, axis == 0 ? element.flexibleWidth : element.flexibleHeight);
    }

    /// <summary>Whether a child takes part in its parent's layout: active and not marked to keep out.</summary>
    public static bool IsLaidOut(Transform child)
        => child is RectTransform && child.gameObject.activeSelf
           && child.gameObject.GetComponent<LayoutElement>() is not { enabled: true, ignoreLayout: true };
}
