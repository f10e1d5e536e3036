/*
 * Lays out children along one main axis, chosen by the subclass, and aligns each on the other
 * axis. GetPreferred reports the space the group needs, which fitters and enclosing groups read
 * through LayoutUtility; SetLayout then works within the rectangle the group has by that time.
 * Both measure through ChildSize, so a child counts with the same base size in either step.
 */
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Layout;

/// <summary>A row or a column of children with spacing; it may set their sizes to their preferred sizes and share out space left over.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;

    /// <summary>Set the children's widths (to their preferred widths, or the flexible share).</summary>
    public bool childControlWidth;

    public bool childControlHeight;

    /// <summary>With control of the size: children share the space left over equally (beyond any flexible shares).</summary>
    public bool childForceExpandWidth;

    public bool childForceExpandHeight;

    /// <summary>
    /// Must be 0 (x) or 1 (y), since SetLayout takes the cross axis as 1 - MainAxis.
    /// </summary>
    protected abstract int MainAxis { get; }

    public override float GetPreferred(int axis, IGlyphMetrics metrics)
    {
        var children = Children();
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var total = 0f;
        foreach (var c in children)
        {
            var s = ChildSize(c, axis, metrics);
            // Sizes add up along the main axis, while across it the largest child decides.
            total = axis == MainAxis ? total + s : Math.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += spacing * (children.Count - 1);
        return total + pad;
    }

    public override void SetLayout(IGlyphMetrics metrics)
    {
        var children = Children();
        if (children.Count == 0) return;
        var r = rectTransform.rect;
        var main = MainAxis;
        var cross = 1 - main;
        var innerMain = (main == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        var innerCross = (cross == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        var controlMain = main == 0 ? childControlWidth : childControlHeight;
        var controlCross = cross == 0 ? childControlWidth : childControlHeight;
        var expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        var expandCross = cross == 0 ? childForceExpandWidth : childForceExpandHeight;

        var used = 0f;
        var flexible = 0f;
        foreach (var c in children)
        {
            used += ChildSize(c, main, metrics);
            // Force expand raises a weight to at least 1, so a child with flexible size 3 still
            // gets three times the share of one without.
            flexible += controlMain ? Math.Max(LayoutUtility.GetFlexibleSize(c, main), expandMain ? 1f : 0f) : 0f;
        }
        used += spacing * (children.Count - 1);
        var spare = Math.Max(0f, innerMain - used);
        // Any weight uses up the spare space, leaving nothing to align.
        var start = flexible > 0 ? 0f : AlignmentOffset(main, innerMain, used);
        var pos = start;
        foreach (var c in children)
        {
            var size = ChildSize(c, main, metrics);
            // With 300 inside, sizes 100 and 50, spacing 10 and weights 1 and 3, the spare 140
            // splits into 35 and 105, giving 135 and 155.
            if (controlMain && flexible > 0)
                size += spare * Math.Max(LayoutUtility.GetFlexibleSize(c, main), expandMain ? 1f : 0f) / flexible;
            // Only a controlled child is held to the inner cross size; others keep theirs and may
            // stick out.
            var crossSize = controlCross
                ? (expandCross ? innerCross : Math.Min(innerCross, ChildSize(c, cross, metrics)))
                : ChildSize(c, cross, metrics);
            var crossPos = AlignmentOffset(cross, innerCross, crossSize);
            if (main == 0) Place(c, padding.left + pos, padding.top + crossPos, size, crossSize);
            else Place(c, padding.left + crossPos, padding.top + pos, crossSize, size);
            pos += size + spacing;
        }
    }

    /// <summary>
    /// Without control the current rectangle counts, and a LayoutElement's preference is ignored.
    /// </summary>
    private float ChildSize(RectTransform c, int axis, IGlyphMetrics metrics)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        if (control) return LayoutUtility.GetPreferredSize(c, axis, metrics);
        var r = c.rect;
        return axis == 0 ? r.width : r.height;
    }
}
