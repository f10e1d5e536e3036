using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// Shows a sprite (or a plain colour without one) in its rectangle, tinted by <see cref="Graphic.color"/>: stretched,
/// nine-sliced, or filled by an amount horizontally, vertically or radially around the centre.
/// </summary>
public class Image : Graphic
{
    private float fillAmountValue = 1f;

    public Sprite? sprite;

    public ImageType type = ImageType.Simple;

    public FillMethod fillMethod = FillMethod.Horizontal;

    public int fillOrigin;

    /// <summary>For a radial fill: sweep clockwise (as the player sees it) from the origin.</summary>
    public bool fillClockwise = true;

    /// <summary>The slice insets in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 border;

    /// <summary>Sliced: draw the centre piece.</summary>
    public bool fillCenter = true;

    /// <summary>Sliced: sprite pixels per canvas unit of the borders (2 draws the borders half as wide).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>The filled part, 0 to 1 (clamped).</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Populate(UIMesh mesh, UIDrawContext context)
    {
        var r = rectTransform.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var (u0, v0, u1, v1) = UvOf(sprite);
        var tex = sprite?.Texture;
        switch (type)
        {
            case ImageType.Sliced when border != Vector4.Zero:
                AddSliced(mesh, r, tex, u0, v0, u1, v1);
                break;
            case ImageType.Filled:
                AddFilled(mesh, r, tex, u0, v0, u1, v1);
                break;
            default:
                mesh.AddRect(r, color, tex, u0, v0, u1, v1);
                break;
        }
    }

    /// <summary>The sprite's region in its texture: left, top, right, bottom as fractions (the whole texture without a sprite).</summary>
    public static (float U0, float V0, float U1, float V1) UvOf(Sprite? sprite) => sprite?.Uv ?? (0f, 0f, 1f, 1f);

    private void AddSliced(UIMesh mesh, Rect r, Texture? tex, float u0, float v0, float u1, float v1)
    {
        var ppu = pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f;
        var left = border.X / ppu;
        var bottom = border.Y / ppu;
        var right = border.Z / ppu;
        var top = border.W / ppu;
        // Borders wider than the rectangle shrink together so the corners meet instead of overlapping.
        var fitX = left + right > r.width ? r.width / (left + right) : 1f;
        var fitY = bottom + top > r.height ? r.height / (bottom + top) : 1f;
        left *= fitX; right *= fitX; bottom *= fitY; top *= fitY;
        var regionW = sprite != null ? sprite.Region.Width : 1f;
        var regionH = sprite != null ? sprite.Region.Height : 1f;
        var du = u1 - u0;
        var dv = v1 - v0;
        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        Span<float> us = [u0, u0 + du * Math.Min(1f, border.X / regionW), u1 - du * Math.Min(1f, border.Z / regionW), u1];
        // v runs down the image: the bottom edge of the rectangle is the region's bottom (v1).
        Span<float> vs = [v1, v1 - dv * Math.Min(1f, border.Y / regionH), v0 + dv * Math.Min(1f, border.W / regionH), v0];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                if (ix == 1 && iy == 1 && !fillCenter) continue;
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                mesh.AddRect(new Rect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]), color, tex, us[ix], vs[iy + 1], us[ix + 1], vs[iy]);
            }
        }
    }

    private void AddFilled(UIMesh mesh, Rect r, Texture? tex, float u0, float v0, float u1, float v1)
    {
        var f = fillAmountValue;
        if (f <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.width * f;
                var x = fillOrigin == 1 ? r.xMax - w : r.xMin;
                var ua = u0 + (u1 - u0) * ((x - r.xMin) / r.width);
                var ub = u0 + (u1 - u0) * ((x + w - r.xMin) / r.width);
                mesh.AddRect(new Rect(x, r.yMin, w, r.height), color, tex, ua, v0, ub, v1);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.height * f;
                var y = fillOrigin == 1 ? r.yMax - h : r.yMin;
                var vTop = v1 - (v1 - v0) * ((y + h - r.yMin) / r.height);
                var vBottom = v1 - (v1 - v0) * ((y - r.yMin) / r.height);
                mesh.AddRect(new Rect(r.xMin, y, r.width, h), color, tex, u0, vTop, u1, vBottom);
                break;
            }
            default:
                RadialFill.Add(mesh, r, f, fillOrigin, fillClockwise, color, tex, u0, v0, u1, v1);
                break;
        }
    }
}
