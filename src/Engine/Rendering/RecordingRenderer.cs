using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>The headless renderer: keeps the drawing calls of the last finished frame for tests to read.</summary>
public sealed class RecordingRenderer : IRenderer
{
    // A fixed-pitch estimate keeps layout code deterministic without a font: half the size per character.
    private const float CharacterWidthPerSize = 0.5f;

    private List<DrawCommand> current = new();
    private List<DrawCommand> last = new();

    // Records are immutable, so the clear of an unchanged colour is reused: a quiet frame allocates nothing.
    private DrawCommand.Clear? lastClear;

    /// <summary>The calls of the last frame that ended, in order.</summary>
    public IReadOnlyList<DrawCommand> LastFrame => last;

    /// <summary>Frames ended so far.</summary>
    public int FrameCount { get; private set; }

    public IEnumerable<string> Texts => last.OfType<DrawCommand.Text>().Select(t => t.Value);

    public void BeginFrame(Color clearColor)
    {
        current.Clear();
        if (lastClear == null || lastClear.Color != clearColor) lastClear = new DrawCommand.Clear(clearColor);
        current.Add(lastClear);
    }

    public void FillRectangle(float x, float y, float width, float height, Color color)
        => current.Add(new DrawCommand.Rectangle(x, y, width, height, color));

    public void DrawText(string text, Vector2 position, float size, Color color)
        => current.Add(new DrawCommand.Text(text, position, size, color));

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * CharacterWidthPerSize, size);

    public void EndFrame()
    {
        (last, current) = (current, last);
        current.Clear();
        FrameCount++;
    }
}
