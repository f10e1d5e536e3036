using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>The headless interface renderer: keeps each quad with the clip it was drawn under, for tests to read.</summary>
public sealed class RecordingUIRenderer : IUIRenderer
{
    private Rect? clip;
    private int lastFrameSeen = -1;

    public IGlyphMetrics Metrics { get; set; } = FixedGlyphMetrics.Instance;

    /// <summary>The quads drawn since the frame began (all canvases), with their clips.</summary>
    public List<(UIQuad Quad, Rect? Clip)> Quads { get; } = new();

    /// <summary>Quads drawn for one element.</summary>
    public IEnumerable<UIQuad> QuadsOf(Graphic graphic)
    {
        foreach (var (q, _) in Quads) if (q.source == graphic) yield return q;
    }

    public void BeginCanvas(int viewWidth, int viewHeight)
    {
        var frame = Core.FrameTime.frameCount;
        if (frame != lastFrameSeen)
        {
            Quads.Clear();
            lastFrameSeen = frame;
        }
        clip = null;
    }

    public void SetClip(Rect? value) => clip = value;

    public void DrawQuad(in UIQuad quad) => Quads.Add((quad, clip));

    public void EndCanvas() => clip = null;
}
