using System.Globalization;
using System.Text.Json;
using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>
/// Our icon set for the private-use glyphs of interface texts: one white-on-clear sheet of square cells (tinted by
/// the text colour when drawn) and a map from code point to cell.
/// </summary>
internal static class IconSheet
{
    public const int Cell = 64;
    public const int Columns = 4;

    /// <summary>Code point, meaning, drawing. The meanings follow where the game shows each glyph.</summary>
    public static readonly IReadOnlyList<(int CodePoint, string Meaning, Action<Canvas, double, double, double, Rgba> Draw)> Glyphs =
    [
        (0xE006, "placeholder, kind not yet known", Sprites.Glyphs.Question),
        (0xE00A, "placeholder card", Sprites.Glyphs.Heart),
        (0xE102, "play", Sprites.Glyphs.Play),
        (0xE121, "loading", Sprites.Glyphs.Hourglass),
        (0xE15B, "stop", Sprites.Glyphs.Stop),
        (0xE1F6, "locked", (c, x, y, s, col) => Sprites.Glyphs.Padlock(c, x, y, s, col, open: false)),
        (0xE1F7, "unlocked", (c, x, y, s, col) => Sprites.Glyphs.Padlock(c, x, y, s, col, open: true)),
        (0xE781, "notification", Sprites.Glyphs.Info),
        (0xE783, "error", Sprites.Glyphs.Error),
        (0xE785, "open", Sprites.Glyphs.Check),
        (0xE7BA, "warning", Sprites.Glyphs.Warning),
        (0xE82F, "other", Sprites.Glyphs.Dot),
        (0xE8B2, "video", Sprites.Glyphs.Video),
    ];

    public static Canvas Sheet()
    {
        var rows = (Glyphs.Count + Columns - 1) / Columns;
        var c = new Canvas(Columns * Cell, rows * Cell);
        for (var i = 0; i < Glyphs.Count; i++)
            Glyphs[i].Draw(c, i % Columns * Cell, i / Columns * Cell, Cell, Rgba.White);
        return c;
    }

    /// <summary>{"sheet", "cell", "columns", "glyphs": {"E006": {"cell": 0, "x": 0, "y": 0, "meaning": ...}}}</summary>
    public static byte[] Map()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("sheet", "Icons/icons");
            json.WriteNumber("cell", Cell);
            json.WriteNumber("columns", Columns);
            json.WriteStartObject("glyphs");
            for (var i = 0; i < Glyphs.Count; i++)
            {
                json.WriteStartObject(Glyphs[i].CodePoint.ToString("X4", CultureInfo.InvariantCulture));
                json.WriteNumber("cell", i);
                json.WriteNumber("x", i % Columns * Cell);
                json.WriteNumber("y", i / Columns * Cell);
                json.WriteString("meaning", Glyphs[i].Meaning);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
