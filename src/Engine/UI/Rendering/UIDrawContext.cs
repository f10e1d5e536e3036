using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Rendering;

/// <summary>What an element needs while it makes its quads: the font metrics and the canvas scale.</summary>
public sealed class UIDrawContext
{
    public IGlyphMetrics metrics = FixedGlyphMetrics.Instance;

    /// <summary>Canvas units to view pixels of the canvas being drawn.</summary>
    public float scaleFactor = 1f;
}
