namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>
/// Headless metrics without a font: wide characters (CJK, kana, Hangul, full-width forms) and icon glyphs are one
/// em, everything else half an em, the same estimate as the recording renderer's, so layouts are exact in tests.
/// </summary>
public sealed class FixedGlyphMetrics : IGlyphMetrics
{
    public static readonly FixedGlyphMetrics Instance = new();

    public float Advance(int codepoint, float size)
        => TextLayout.IsWide(codepoint) || TextLayout.IsIcon(codepoint) ? size : size * 0.5f;
}
