using System.Globalization;
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.UI.Typesetting;

/// <summary>
/// The pictures of the icon glyphs (code points of the private-use area) that texts show at one em. Read from an
/// icon sheet description: <c>{"sheet": "Icons/icons", "cell": 64, "glyphs": {"E006": {"x": 0, "y": 0}, …}}</c>,
/// the sheet being a PNG of the resources.
/// </summary>
public sealed class IconSet
{
    private readonly Dictionary<int, Sprite> icons = new();

    public int Count => icons.Count;

    public void Add(int codepoint, Sprite sprite) => icons[codepoint] = sprite;

    public bool TryGet(int codepoint, out Sprite sprite) => icons.TryGetValue(codepoint, out sprite!);

    public bool Contains(int codepoint) => icons.ContainsKey(codepoint);

    /// <summary>
    /// Reads a description from <paramref name="json"/>; <paramref name="loadSheet"/> gives the sheet's texture by its
    /// resource name. Bad entries are skipped with a console line; a bad description gives an empty set.
    /// </summary>
    public static IconSet Parse(string json, Func<string, Texture?> loadSheet)
    {
        var set = new IconSet();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var sheetName = root.GetProperty("sheet").GetString() ?? "";
            var cell = root.TryGetProperty("cell", out var c) && c.TryGetInt32(out var cv) && cv > 0 ? cv : 64;
            var sheet = loadSheet(sheetName);
            if (sheet == null)
            {
                EngineConsole.Error("[IconSet] the icon sheet " + sheetName + " is missing");
                return set;
            }
            foreach (var glyph in root.GetProperty("glyphs").EnumerateObject())
            {
                if (!int.TryParse(glyph.Name, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var cp) || !TextLayout.IsIcon(cp)
                    || !glyph.Value.TryGetProperty("x", out var xe) || !xe.TryGetInt32(out var x)
                    || !glyph.Value.TryGetProperty("y", out var ye) || !ye.TryGetInt32(out var y)
                    || x < 0 || y < 0 || x + cell > sheet.Width || y + cell > sheet.Height)
                {
                    EngineConsole.Warning("[IconSet] skipped the icon entry " + glyph.Name);
                    continue;
                }
                set.Add(cp, new Sprite(sheet, "icon_" + glyph.Name, new PixelRect(x, y, cell, cell)));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            EngineConsole.Error("[IconSet] the icon description cannot be read: " + e.Message);
        }
        return set;
    }

    private static readonly WorldState<IconSet?> inUse = new();

    /// <summary>The icon set texts use in the current world: the resources' Icons/icons.json on first use (empty without it).</summary>
    public static IconSet Current
    {
        get => inUse.Value ??= LoadFromResources();
        set => inUse.Value = value;
    }

    private static IconSet LoadFromResources()
    {
        var folder = Resources.Root;
        var description = Path.Combine(folder, "Icons", "icons.json");
        if (!File.Exists(description)) return new IconSet();
        return Parse(File.ReadAllText(description), name => Texture.Load(Path.Combine(folder, name + ".png"), out _));
    }
}
