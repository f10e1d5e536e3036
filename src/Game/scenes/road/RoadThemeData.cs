using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// One entry of the built-in theme list <c>themes.json</c>: the theme's id, shown name, sprite folder, card
/// picture, star price and its three colour sets (written RRGGBBAA).
/// </summary>
public sealed record RoadThemeData(
    string id,
    string name,
    string path,
    string picture,
    int valueToUnlock,
    Color[] bgColors,
    Color[] lightColors,
    Color accent)
{
    /// <summary>The resource the list is read from.</summary>
    public const string ResourcePath = "themes";

    /// <summary>
    /// The themes of <c>themes.json</c> in list order. A missing or unreadable list, or one without themes, gives
    /// none with a console error; an entry without an id or folder is left out, and a colour that cannot be read is
    /// dropped from its set, each reported.
    /// </summary>
    public static RoadThemeData[] LoadAll()
    {
        var json = Resources.LoadText(ResourcePath);
        if (json == null) return Fail("there is no " + ResourcePath + ".json");
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("themes", out var list) || list.ValueKind != JsonValueKind.Array)
                return Fail("no \"themes\" list");
            var themes = new List<RoadThemeData>();
            foreach (var entry in list.EnumerateArray())
            {
                var theme = Read(entry);
                if (theme != null) themes.Add(theme);
            }
            return themes.Count == 0 ? Fail("the list holds no themes") : [.. themes];
        }
        catch (JsonException ex)
        {
            return Fail(ex.Message);
        }
    }

    /// <summary>The ids of the listed themes, in list order; none, and nothing said, when the list cannot be read (its loading says why).</summary>
    public static string[] ListIds()
    {
        var json = Resources.LoadText(ResourcePath);
        if (json == null) return [];
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("themes", out var list) || list.ValueKind != JsonValueKind.Array) return [];
            var ids = new List<string>();
            foreach (var entry in list.EnumerateArray())
            {
                var id = entry.ValueKind == JsonValueKind.Object ? Text(entry, "id") : "";
                if (id.Length > 0) ids.Add(id);
            }
            return [.. ids];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    private static RoadThemeData? Read(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        var id = Text(entry, "id");
        var path = Text(entry, "path");
        if (id.Length == 0 || path.Length == 0)
        {
            EngineConsole.Error("[RoadThemeData] a theme without an id or a sprite folder is left out (\"" + id + "\")");
            return null;
        }
        var price = entry.TryGetProperty("valueToUnlock", out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;
        var accents = Colors(entry, "accent", id);
        return new RoadThemeData(id, Text(entry, "name"), path, Text(entry, "picture"), price,
            Colors(entry, "bgColors", id), Colors(entry, "lightColors", id), accents.Length > 0 ? accents[0] : Color.white);
    }

    private static string Text(JsonElement entry, string key)
        => entry.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>A colour list, or a single colour as a list of one.</summary>
    private static Color[] Colors(JsonElement entry, string key, string id)
    {
        if (!entry.TryGetProperty(key, out var value)) return [];
        var colors = new List<Color>();
        foreach (var item in value.ValueKind == JsonValueKind.Array ? value.EnumerateArray().ToArray() : [value])
        {
            var text = item.ValueKind == JsonValueKind.String ? item.GetString() ?? "" : "";
            if (RichText.TryParseColor("#" + text, out var color)) colors.Add(color);
            else EngineConsole.Error("[RoadThemeData] " + id + "." + key + ": \"" + text + "\" is not a colour (RRGGBBAA)");
        }
        return [.. colors];
    }

    private static RoadThemeData[] Fail(string reason)
    {
        EngineConsole.Error("[RoadThemeData] " + ResourcePath + ".json: " + reason + "; no road themes are built");
        return [];
    }
}
