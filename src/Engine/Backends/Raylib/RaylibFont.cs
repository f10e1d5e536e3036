using Raylib_cs;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>A face loaded into a raylib atlas with exactly its own code points, and a code point → glyph index map.</summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    /// <summary>Glyphs are rasterised at 64 px: world text is drawn at up to ~1 world unit ≈ 96 px, and 64 keeps the CJK atlases small.</summary>
    public const int BaseSize = 64;

    private readonly Dictionary<int, int> glyphIndex;

    /// <summary>The advance of the face's space, in atlas pixels (0 without one).</summary>
    private readonly float spaceAdvance;

    private RaylibFont(Font font)
    {
        Font = font;
        glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        if (glyphIndex.TryGetValue(' ', out var space)) spaceAdvance = font.Glyphs[space].AdvanceX;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
    }

    public Font Font { get; }

    /// <summary>Loads <paramref name="face"/> into the open window's GPU with exactly the face's code points.</summary>
    public static RaylibFont Load(FontFace face)
    {
        var codepoints = face.Codepoints.ToArray();
        return new RaylibFont(Raylib_cs.Raylib.LoadFontEx(face.Path, BaseSize, codepoints, codepoints.Length));
    }

    public bool TryGlyph(int codepoint, out int index) => glyphIndex.TryGetValue(codepoint, out index);

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    public Rectangle Rec(int index) => Font.Recs[index];

    public float Advance(int index)
    {
        var g = Font.Glyphs[index];
        if (g.AdvanceX != 0) return g.AdvanceX;
        // raylib measures only the plain space of the blank glyphs; the no-break space (French puts it before "!",
        // "?" and ":") came back 0 wide and its words ran together. It is a space that does not break.
        return g.Value == NoBreakSpace ? spaceAdvance : Font.Recs[index].Width;
    }

    private const int NoBreakSpace = 0x00A0;

    public void Dispose() => Raylib_cs.Raylib.UnloadFont(Font);
}
