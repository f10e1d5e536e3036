using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Draws one frame of the game view, in game-view pixels with y from the top. The frame loop calls BeginFrame and
/// EndFrame; drawables and render systems draw in between.
/// </summary>
public interface IRenderer
{
    void BeginFrame(Color clearColor);

    void FillRectangle(float x, float y, float width, float height, Color color);

    /// <summary>Text with its top-left corner at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    void DrawText(string text, Vector2 position, float size, Color color);

    /// <summary>Width and height the text would take.</summary>
    Vector2 MeasureText(string text, float size);

    void EndFrame();
}
