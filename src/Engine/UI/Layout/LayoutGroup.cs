using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Layout;

/// <summary>Places the active children of its object inside its rectangle less the padding; the layout runs before events and drawing.</summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();

    /// <summary>Where the children's block sits when it is smaller than the space inside the padding.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private readonly List<RectTransform> laidOut = new();

    public RectTransform rectTransform => UIRoot.RectOf(gameObject);

    public override void Awake() => UIRoot.RectOf(gameObject);

    /// <summary>The children taking part, in child order (a list reused by each call).</summary>
    protected List<RectTransform> Children()
    {
        laidOut.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (LayoutUtility.IsLaidOut(c)) laidOut.Add((RectTransform)c);
        }
        return laidOut;
    }

    /// <summary>The size the children and the padding need along <paramref name="axis"/>.</summary>
    public abstract float GetPreferred(int axis, IGlyphMetrics metrics);

    /// <summary>Sizes and places the children.</summary>
    public abstract void SetLayout(IGlyphMetrics metrics);

    /// <summary>How far a block of <paramref name="used"/> moves into <paramref name="available"/> along an axis by the alignment.</summary>
    protected float AlignmentOffset(int axis, float available, float used)
    {
        var fraction = axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;
        return (available - used) * fraction;
    }

    /// <summary>
    /// Puts a child's rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the parent's top-left corner
    /// (y down) with a size: anchors go to the top-left corner, the child's pivot is kept.
    /// </summary>
    protected static void Place(RectTransform child, float x, float y, float width, float height)
    {
        child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(width, height);
        var p = child.pivot;
        child.anchoredPosition = new Vector2(x + width * p.X, -(y + height * (1f - p.Y)));
    }
}
