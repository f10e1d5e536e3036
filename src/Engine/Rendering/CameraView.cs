using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// What the world camera sees: its position, its roll in degrees (counter-clockwise, as the world's rotations),
/// its orthographic size (half the visible height in world units) and the viewport in pixels. The world has y up
/// and the screen y down; this is the one place that turns one into the other.
/// </summary>
public readonly record struct CameraView(Vector2 Position, float Roll, float OrthographicSize, int ViewportWidth, int ViewportHeight)
{
    /// <summary>Pixels per world unit.</summary>
    public float Zoom => ViewportHeight / (2f * MathF.Max(OrthographicSize, 1e-4f));

    /// <summary>Half the visible width in world units.</summary>
    public float HalfWidth => ViewportWidth / (2f * Zoom);

    /// <summary>A world point's pixel position (y measured from the top of the viewport).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var d = world - Position;
        var (sin, cos) = MathF.SinCos(-Roll * MathF.PI / 180f);
        var view = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        return new Vector2(ViewportWidth * 0.5f + view.X * Zoom, ViewportHeight * 0.5f - view.Y * Zoom);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var view = new Vector2((screen.X - ViewportWidth * 0.5f) / Zoom, (ViewportHeight * 0.5f - screen.Y) / Zoom);
        var (sin, cos) = MathF.SinCos(Roll * MathF.PI / 180f);
        return Position + new Vector2(view.X * cos - view.Y * sin, view.X * sin + view.Y * cos);
    }

    /// <summary>Radius of a circle around the camera that holds everything visible, whatever the roll (for culling).</summary>
    public float VisibleRadius => MathF.Sqrt(HalfWidth * HalfWidth + OrthographicSize * OrthographicSize);
}
