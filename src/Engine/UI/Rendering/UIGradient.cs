using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// A gradient over the element on the same object, multiplied into the element's own colours: with
/// <see cref="gradient"/> set, its keys from time 0 at the bottom (or the left) to time 1 at the top (or the right);
/// otherwise <see cref="color2"/> at the bottom (or the left) blending to <see cref="color1"/> at the top (or the
/// right). The offset (−1 to 1) moves the blend towards the top (positive) or the bottom, so 0.5 leaves the upper
/// quarter all at the top's colour.
/// </summary>
public sealed class UIGradient : Component, IMeshModifier
{
    public Color color1 = Color.white;

    public Color color2 = Color.black;

    /// <summary>Colour keys over the element (the accent gradient of a stage card); null blends the two colours.</summary>
    public Gradient? gradient;

    public bool horizontal;

    public float offset;

    public void ModifyMesh(UIMesh mesh, Rect rect)
    {
        var length = horizontal ? rect.width : rect.height;
        if (length <= 0) return;
        for (var i = 0; i < mesh.Count; i++)
        {
            ref var p = ref mesh[i];
            p.a = Tint(p.a, rect, length);
            p.b = Tint(p.b, rect, length);
            p.c = Tint(p.c, rect, length);
            p.d = Tint(p.d, rect, length);
        }
    }

    /// <summary>The gradient's colour at a fraction (0 = bottom or left, 1 = top or right) of the rectangle.</summary>
    public Color ColorAt(float fraction)
    {
        // The offset shifts the ramp: at offset o the blend runs from fraction -o to 1 - o.
        var t = Math.Clamp(fraction + Math.Clamp(offset, -1f, 1f), 0f, 1f);
        if (gradient != null) return gradient.Evaluate(t);
        return new Color(
            color2.r + (color1.r - color2.r) * t,
            color2.g + (color1.g - color2.g) * t,
            color2.b + (color1.b - color2.b) * t,
            color2.a + (color1.a - color2.a) * t);
    }

    private UIVertex Tint(UIVertex v, Rect rect, float length)
    {
        var f = horizontal ? (v.position.X - rect.xMin) / length : (v.position.Y - rect.yMin) / length;
        var g = ColorAt(f);
        var c = v.color;
        return v with { color = new Color(c.r * g.r, c.g * g.g, c.b * g.b, c.a * g.a) };
    }
}
