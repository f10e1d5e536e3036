namespace TempoTrail.Engine.UI.Layout;

/// <summary>Padding inside a layout: left, right, top, bottom in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left, right, top, bottom;

    public int horizontal => left + right;

    public int vertical => top + bottom;
}
