using System.Numerics;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.UI;

/// <summary>
/// Conversions between view points (pixels, y from the top, as the pointer reports them), the interface's world
/// (view pixels, y up) and the local points of a rectangle.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>A view point as a world point of an overlay canvas (view pixels, y up).</summary>
    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, World.Current.ScreenHeight - screen.Y);

    /// <summary>A world point of an overlay canvas as a view point.</summary>
    public static Vector2 WorldToScreenPoint(Vector3 world) => new(world.X, World.Current.ScreenHeight - world.Y);

    /// <summary>A world point of an element as a view point, through the element's canvas (overlay or camera).</summary>
    public static Vector2 WorldToScreenPoint(RectTransform element, Vector3 world)
    {
        var canvas = element.GetComponentInParent<Canvas>();
        return canvas != null ? canvas.WorldToScreen(new Vector2(world.X, world.Y)) : WorldToScreenPoint(world);
    }

    /// <summary>A view point in <paramref name="rect"/>'s own units (from its pivot); false when it cannot be inverted.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(rect.localToWorldMatrix, out var inverse)) return false;
        var canvas = rect.GetComponentInParent<Canvas>();
        var w = canvas != null ? canvas.ScreenToWorld(screen) : ScreenToWorld(screen);
        var p = Vector3.Transform(new Vector3(w, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen)
    {
        var canvas = rect.GetComponentInParent<Canvas>();
        return rect.ContainsWorldPoint(canvas != null ? canvas.ScreenToWorld(screen) : ScreenToWorld(screen));
    }

    /// <summary>A view point as a point of <paramref name="canvas"/>'s rectangle (canvas units, from its centre).</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screen)
        => ScreenPointToLocalPointInRectangle(canvas.rectTransform, screen, out var p) ? p : Vector2.Zero;
}
