namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>How far the pen moves for one code point at a size (in canvas units), as the drawing font sets it.</summary>
public interface IGlyphMetrics
{
    float Advance(int codepoint, float size);
}
