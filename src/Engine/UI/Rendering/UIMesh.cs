using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// The quads one element makes, in its own rectangle's units (y up, from its pivot). Reused frame to frame: an
/// element's drawing allocates nothing once warmed.
/// </summary>
public sealed class UIMesh
{
    public struct Piece
    {
        public UIVertex a, b, c, d;
        public Texture? texture;
        public FontFace? face;
        public int codepoint;
    }

    private Piece[] pieces = new Piece[8];

    public int Count { get; private set; }

    public ref Piece this[int index] => ref pieces[index];

    public void Clear() => Count = 0;

    /// <summary>A quad with corners counter-clockwise from the lower left.</summary>
    public void Add(in UIVertex a, in UIVertex b, in UIVertex c, in UIVertex d, Texture? texture = null, FontFace? face = null, int codepoint = 0)
    {
        if (Count == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[Count++] = new Piece { a = a, b = b, c = c, d = d, texture = texture, face = face, codepoint = codepoint };
    }

    /// <summary>An axis-aligned quad over <paramref name="r"/> showing the uv rectangle (u0, v0 top) to (u1, v1 bottom).</summary>
    public void AddRect(Rect r, Color color, Texture? texture, float u0, float vTop, float u1, float vBottom)
        => Add(
            new UIVertex(new Vector2(r.xMin, r.yMin), new Vector2(u0, vBottom), color),
            new UIVertex(new Vector2(r.xMax, r.yMin), new Vector2(u1, vBottom), color),
            new UIVertex(new Vector2(r.xMax, r.yMax), new Vector2(u1, vTop), color),
            new UIVertex(new Vector2(r.xMin, r.yMax), new Vector2(u0, vTop), color),
            texture);
}
