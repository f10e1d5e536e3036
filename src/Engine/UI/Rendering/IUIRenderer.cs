using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>
/// Draws the interface over the world: one <see cref="BeginCanvas"/> per canvas that draws on its own, its quads
/// in order (later on top), one <see cref="EndCanvas"/>. Clip rectangles are game-view pixels, y from the top.
/// </summary>
public interface IUIRenderer
{
    /// <summary>The advances of the font the text is drawn with.</summary>
    IGlyphMetrics Metrics { get; }

    void BeginCanvas(int viewWidth, int viewHeight);

    /// <summary>Drawing from here on shows only inside <paramref name="clip"/> (null: the whole view).</summary>
    void SetClip(Rect? clip);

    void DrawQuad(in UIQuad quad);

    void EndCanvas();
}
