using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle by two anchors (fractions of
/// the parent's size), a pivot (the fraction of its own size that sits on its position), an anchored position (the
/// pivot's offset from the anchors' reference point) and a size delta (its size beyond the anchors' span). Changing
/// a rectangle keeps the anchored positions of the elements below it, so they stay put relative to their anchors.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);

    // Anchored positions of the subtree while a rectangle changes; reused so layouts allocate nothing once warmed.
    private static readonly WorldState<List<Vector2>> keepBuffer = new(static () => new List<Vector2>());

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { if (value != anchorMinValue) Change(value, anchorMaxValue, pivotValue, sizeDeltaValue); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { if (value != anchorMaxValue) Change(anchorMinValue, value, pivotValue, sizeDeltaValue); }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { if (value != pivotValue) Change(anchorMinValue, anchorMaxValue, value, sizeDeltaValue); }
    }

    /// <summary>The size beyond the anchors' span (the whole size when both anchors meet).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { if (value != sizeDeltaValue) Change(anchorMinValue, anchorMaxValue, pivotValue, value); }
    }

    /// <summary>The pivot's position relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            var p = localPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference() + value;
            localPosition = new Vector3(r.X, r.Y, localPosition.Z);
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDeltaValue * pivotValue;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var span = ParentSize() * (anchorMaxValue - anchorMinValue);
        var d = sizeDeltaValue;
        if (axis == 0) d.X = size - span.X; else d.Y = size - span.Y;
        sizeDelta = d;
    }

    /// <summary>Stretches over the whole parent (anchors at the corners, no offsets).</summary>
    public void Stretch()
    {
        Change(Vector2.Zero, Vector2.One, pivotValue, Vector2.Zero);
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The world rectangle that holds all four corners (the rectangle itself when nothing is rotated).</summary>
    public Rect WorldRect()
    {
        Span<Vector3> c = stackalloc Vector3[4];
        GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.MinMax(min, max);
    }

    /// <summary>Whether a world point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inverse)) return false;
        var local = Vector3.Transform(new Vector3(world, 0), inverse);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        var size = max - min;
        var position = min + size * pivotValue;
        Change(anchorMinValue, anchorMaxValue, pivotValue, size);
        anchoredPosition = position;
    }

    internal override void KeptLocalUnder(Transform? previousParent)
    {
        // The local position was measured from the old parent's anchor point: carry the anchored position over.
        var p = localPosition;
        var anchored = new Vector2(p.X, p.Y) - AnchorReference(previousParent as RectTransform);
        anchoredPosition = anchored;
    }

    private Vector2 Size() => ParentSize() * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;

    private Vector2 ParentSize() => parentTransform is RectTransform p ? p.Size() : Vector2.Zero;

    /// <summary>The point of the parent's rectangle (in the parent's units, from its pivot) the anchored position counts from.</summary>
    private Vector2 AnchorReference() => AnchorReference(parentTransform as RectTransform);

    private Vector2 AnchorReference(RectTransform? p)
    {
        if (p == null) return Vector2.Zero;
        var pr = p.rect;
        var fraction = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return pr.min + pr.size * fraction;
    }

    private void Change(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newSizeDelta)
    {
        var keep = keepBuffer[gameObject.world];
        var start = keep.Count;
        // Anchored positions of this rectangle and every rectangle below it depend on the rectangles above them.
        var own = anchoredPosition;
        Collect(this, keep);
        anchorMinValue = newAnchorMin;
        anchorMaxValue = newAnchorMax;
        pivotValue = newPivot;
        sizeDeltaValue = newSizeDelta;
        anchoredPosition = own;
        var at = start;
        Restore(this, keep, ref at);
        keep.RemoveRange(start, keep.Count - start);
    }

    private static void Collect(Transform node, List<Vector2> keep)
    {
        foreach (var c in node.children)
        {
            if (c is not RectTransform r) continue;
            keep.Add(r.anchoredPosition);
            Collect(r, keep);
        }
    }

    private static void Restore(Transform node, List<Vector2> keep, ref int at)
    {
        foreach (var c in node.children)
        {
            if (c is not RectTransform r) continue;
            var ap = keep[at++];
            var reference = r.AnchorReference() + ap;
            r.localPosition = new Vector3(reference.X, reference.Y, r.localPosition.Z);
            Restore(r, keep, ref at);
        }
    }
}
