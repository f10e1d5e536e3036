/*
 * Draws the game's rectangles and text into an off-screen texture that the host then stretches
 * over its window. BeginFrame redirects raylib's drawing to Target and clears it, the draw calls
 * follow, and EndFrame must close the pair before the host draws the window itself.
 */
using System.Numerics;
using Raylib_cs;
using TempoTrail.Engine.Rendering;
using EngineColor = TempoTrail.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>Draws the game view into the host's render target with raylib.</summary>
internal sealed class RaylibRenderer : IRenderer
{
    // raylib's default font looks right with a tenth of the size between letters.
    private const float SpacingPerSize = 0.1f;

    /// <summary>
    /// The host creates, replaces and unloads this surface, swapping it before a frame runs when
    /// the view's size changes.
    /// </summary>
    public RenderTexture2D Target { get; set; }

    public static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void BeginFrame(EngineColor clearColor)
    {
        Raylib_cs.Raylib.BeginTextureMode(Target);
        Raylib_cs.Raylib.ClearBackground(ToRaylib(clearColor));
    }

    public void FillRectangle(float x, float y, float width, float height, EngineColor color)
        => Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), ToRaylib(color));

    public void DrawText(string text, Vector2 position, float size, EngineColor color)
        => Raylib_cs.Raylib.DrawTextEx(Raylib_cs.Raylib.GetFontDefault(), text, position, size, size * SpacingPerSize, ToRaylib(color));

    /// <summary>
    /// Must keep the font and spacing of DrawText, or measured and drawn widths differ; size 40
    /// puts 4 pixels between letters.
    /// </summary>
    public Vector2 MeasureText(string text, float size)
        => Raylib_cs.Raylib.MeasureTextEx(Raylib_cs.Raylib.GetFontDefault(), text, size, size * SpacingPerSize);

    public void EndFrame() => Raylib_cs.Raylib.EndTextureMode();
}
