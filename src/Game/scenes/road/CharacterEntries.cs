using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// The built-in characters of <c>Characters/characters.json</c> as the character list shows them: id, shown name,
/// card picture, the videos that open them, and the run's look of those the runner can play. The entries "random"
/// and "comingsoon" have a card picture and no body.
/// </summary>
public static class CharacterEntries
{
    /// <summary>One entry of the list.</summary>
    public sealed record Entry(string id, string name, string picture, int costUnlock, string body, string efx, string shadow, Color trailFrom, Color trailTo)
    {
        /// <summary>A character the runner can play (the entries of the list's random draw and of characters to come cannot).</summary>
        public bool HasBody => body.Length > 0;
    }

    public const string ResourcePath = "Characters/characters";

    /// <summary>The entries in list order; none, with a console error, when the list is missing or unreadable.</summary>
    public static Entry[] LoadAll()
    {
        var json = Resources.LoadText(ResourcePath);
        if (json == null) return Fail("there is no " + ResourcePath + ".json");
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("characters", out var list) || list.ValueKind != JsonValueKind.Array)
                return Fail("no \"characters\" list");
            var entries = new List<Entry>();
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object) continue;
                var id = Text(item, "id");
                if (id.Length == 0)
                {
                    EngineConsole.Error("[CharacterEntries] a character without an id is left out");
                    continue;
                }
                var cost = item.TryGetProperty("costUnlock", out var c) && c.ValueKind == JsonValueKind.Number && c.TryGetInt32(out var n) ? n : 0;
                entries.Add(new Entry(id, Text(item, "name"), Text(item, "picture"), cost, Text(item, "body"), Text(item, "efx"), Text(item, "shadow"),
                    Colour(item, "trailFrom", Color.white), Colour(item, "trailTo", Color.white with { a = 0f })));
            }
            return [.. entries];
        }
        catch (JsonException ex)
        {
            return Fail(ex.Message);
        }
    }

    private static string Text(JsonElement item, string key)
        => item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static Color Colour(JsonElement item, string key, Color fallback)
        => RichText.TryParseColor("#" + Text(item, key), out var color) ? color : fallback;

    private static Entry[] Fail(string reason)
    {
        EngineConsole.Error("[CharacterEntries] " + ResourcePath + ".json: " + reason + "; the character list has no characters");
        return [];
    }
}
