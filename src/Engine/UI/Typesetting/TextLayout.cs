namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>
/// Breaks parsed text into lines no wider than a limit and places each character. Lines break at explicit line
/// breaks, after spaces (which hang past the edge and are not counted), and between CJK characters and icon
/// glyphs, which have no spaces between words; a closing mark (。、」 …) never starts a line and an opening mark
/// (「（ …) never ends one. A word longer than a whole line breaks between characters.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the largest size on the line (ascent plus descent of the game's faces).</summary>
    public const float LineHeightFactor = 1.2f;

    public readonly List<LaidGlyph> glyphs = new();
    public readonly List<TextLine> lines = new();

    /// <summary>Each line's left edge after alignment, from the block's left.</summary>
    public readonly List<float> lineX = new();

    public float width { get; private set; }

    public float height { get; private set; }

    private const string NoLineStart = "、。，．！？）」』】〉》〕ー々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…・：；,.!?)]}%";
    private const string NoLineEnd = "「『（【〈《〔([{";

    /// <summary>Lays out <paramref name="chars"/>; a <paramref name="maxWidth"/> of infinity never wraps.</summary>
    public void Layout(IReadOnlyList<RichChar> chars, float maxWidth, IGlyphMetrics metrics, float baseSize, float lineSpacing = 1f,
        TextAnchor alignment = TextAnchor.UpperLeft, float? boxWidth = null)
    {
        glyphs.Clear();
        lines.Clear();
        lineX.Clear();
        var top = 0f;
        var start = 0;
        var n = chars.Count;
        while (true)
        {
            var end = FindLineEnd(chars, start, maxWidth, metrics, out var next);
            top = AddLine(chars, start, end, metrics, baseSize, lineSpacing, top);
            if (next >= n)
            {
                // A text that ends with a line break has an empty last line (the caret of a text field sits there).
                if (n > 0 && chars[n - 1].codepoint == '\n') top = AddLine(chars, n, n, metrics, chars[n - 1].size, lineSpacing, top);
                break;
            }
            start = next;
        }
        height = top;
        width = 0f;
        foreach (var l in lines) width = MathF.Max(width, l.width);

        var box = boxWidth ?? (float.IsFinite(maxWidth) ? maxWidth : width);
        var column = (int)alignment % 3;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = column switch { 1 => (box - line.width) * 0.5f, 2 => box - line.width, _ => 0f };
            lineX.Add(x);
            for (var i = line.start; i < line.end; i++)
            {
                var c = chars[i];
                if (c.codepoint == '\n') continue;
                var advance = metrics.Advance(c.codepoint, c.size);
                // Characters sit on a shared baseline: a smaller one is pushed down to the line's bottom.
                var cellTop = line.top + (line.height - c.size * LineHeightFactor * lineSpacing);
                glyphs.Add(new LaidGlyph(c.codepoint, x, cellTop, advance, c.size, c.color, li));
                x += advance;
            }
        }
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands: its x and its line's top (from the block's
    /// top-left, y down) and the line's height. A caret after a line break stands at the next line's start.
    /// </summary>
    public (float X, float Top, float Height) CaretAt(IReadOnlyList<RichChar> chars, int index, IGlyphMetrics metrics)
    {
        if (lines.Count == 0) return (0, 0, 0);
        var li = 0;
        while (li + 1 < lines.Count && lines[li + 1].start <= index) li++;
        var line = lines[li];
        var last = line.end > line.start && chars[line.end - 1].codepoint == '\n' ? line.end - 1 : line.end;
        var x = lineX[li];
        for (var i = line.start; i < index && i < last; i++) x += metrics.Advance(chars[i].codepoint, chars[i].size);
        return (x, line.top, line.height);
    }

    private float AddLine(IReadOnlyList<RichChar> chars, int start, int end, IGlyphMetrics metrics, float emptySize, float lineSpacing, float top)
    {
        var lineSize = 0f;
        for (var i = start; i < end; i++) lineSize = MathF.Max(lineSize, chars[i].size);
        if (lineSize == 0f) lineSize = emptySize;
        var h = lineSize * LineHeightFactor * lineSpacing;
        lines.Add(new TextLine(start, end, VisibleWidth(chars, start, end, metrics), h, top));
        return top + h;
    }

    /// <summary>Whether a break may fall between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (after == ' ' || after == '\n') return false; // breaks fall after spaces, never before
        if (IsNoLineStart(after) || IsNoLineEnd(before)) return false;
        if (before == ' ' || before == '\t') return true;
        return IsWide(before) || IsWide(after) || IsIcon(before) || IsIcon(after);
    }

    /// <summary>CJK ideographs, kana, Hangul and full-width forms: written without spaces between words.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFF;

    /// <summary>Icon glyphs: the Unicode private-use area, drawn from the icon set.</summary>
    public static bool IsIcon(int cp) => cp is >= 0xE000 and <= 0xF8FF;

    private static bool IsNoLineStart(int cp) => cp < 0x10000 && NoLineStart.Contains((char)cp);

    private static bool IsNoLineEnd(int cp) => cp < 0x10000 && NoLineEnd.Contains((char)cp);

    private static float VisibleWidth(IReadOnlyList<RichChar> chars, int start, int end, IGlyphMetrics metrics)
    {
        var last = end;
        while (last > start && (chars[last - 1].codepoint is ' ' or '\n')) last--;
        var w = 0f;
        for (var i = start; i < last; i++) w += metrics.Advance(chars[i].codepoint, chars[i].size);
        return w;
    }

    /// <summary>The end (exclusive) of the line that starts at <paramref name="start"/> and where the next one starts.</summary>
    private static int FindLineEnd(IReadOnlyList<RichChar> chars, int start, float maxWidth, IGlyphMetrics metrics, out int next)
    {
        var n = chars.Count;
        var x = 0f;
        var lastBreak = -1; // a line may end before this index
        for (var i = start; i < n; i++)
        {
            var cp = chars[i].codepoint;
            if (cp == '\n')
            {
                next = i + 1;
                return i + 1;
            }
            if (i > start && CanBreakBetween(chars[i - 1].codepoint, cp)) lastBreak = i;
            var advance = metrics.Advance(cp, chars[i].size);
            if (cp != ' ' && x + advance > maxWidth + 0.001f && i > start)
            {
                var end = lastBreak > start ? lastBreak : i;
                next = end;
                return end;
            }
            x += advance;
        }
        next = n;
        return n;
    }
}
