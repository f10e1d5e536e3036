using System.Text.Json;
using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>Draws every sprite of the game and writes the small lists that describe them; returns the folders it owns.</summary>
internal static class SpriteBuilder
{
    public static IReadOnlyList<string> Build(Output resources)
    {
        var owned = new List<string>();
        foreach (var theme in Theme.All)
        {
            // The theme's sprite folder is its id: the road builder finds straight pieces by the folder name
            // followed by "_normal", so the folder must be a single name, not a nested path.
            var names = new List<string>();
            foreach (var (name, image) in ThemeSprites.Draw(theme))
            {
                resources.Write($"{theme.Id}/{name}.png", image.ToPng());
                names.Add(name);
            }
            resources.Write($"{theme.Id}/sprites.json", ThemeSprites.Pivots(names));
            owned.Add(theme.Id);
        }
        resources.Write("themes.json", ThemeManifest());
        foreach (var (name, image) in CharacterSprites.Draw()) resources.Write($"Characters/{name}.png", image.ToPng());
        resources.Write("Characters/characters.json", CharacterSprites.Manifest());
        foreach (var (name, image) in UiSprites.Interface()) resources.Write($"UI/{name}.png", image.ToPng());
        foreach (var (name, image) in UiSprites.Effects()) resources.Write($"Effects/{name}.png", image.ToPng());
        resources.Write("Icons/icons.png", IconSheet.Sheet().ToPng());
        resources.Write("Icons/icons.json", IconSheet.Map());
        owned.AddRange(["Characters", "UI", "Effects", "Icons"]);
        return owned;
    }

    /// <summary>themes.json: per theme its id, sprite folder, star price and its background and light colour cycles
    /// as "RRGGBBAA" texts (the light palette as long as the background one).</summary>
    private static byte[] ThemeManifest()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("themes");
            foreach (var t in Theme.All)
            {
                json.WriteStartObject();
                json.WriteString("id", t.Id);
                json.WriteString("name", t.Name);
                json.WriteString("path", t.Id);
                json.WriteString("picture", "UI/theme_" + t.Id);
                json.WriteNumber("valueToUnlock", t.StarsToUnlock);
                WriteColours(json, "bgColors", t.Backgrounds);
                WriteColours(json, "lightColors", t.Lights);
                json.WriteString("accent", t.Accent.ToHex());
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteColours(Utf8JsonWriter json, string name, IEnumerable<Rgba> colours)
    {
        json.WriteStartArray(name);
        foreach (var c in colours) json.WriteStringValue(c.ToHex());
        json.WriteEndArray();
    }
}
