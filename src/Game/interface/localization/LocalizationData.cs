using System.Text.Json;

namespace TempoTrail.Game.Interface.Localization;

/// <summary>
/// A language file, resources/texts/&lt;code&gt;.json: an object whose array <c>items</c> holds objects with the
/// text fields <c>key</c> and <c>value</c>.
/// </summary>
public sealed class LocalizationData
{
    public LocalizationItem[] items = [];

    /// <summary>
    /// Maps a file onto its items, in file order. An item that is not an object, or whose key or value is missing or
    /// not text, keeps a null there, so the loader can report and skip that item alone.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not JSON, or not an object with an array <c>items</c>.</exception>
    public static LocalizationData FromJson(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not JSON: " + e.Message, e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            if (!root.TryGetProperty("items", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("the file has no array \"items\"");
            var items = new LocalizationItem[list.GetArrayLength()];
            var i = 0;
            foreach (var element in list.EnumerateArray())
                items[i++] = new LocalizationItem { key = TextField(element, "key"), value = TextField(element, "value") };
            return new LocalizationData { items = items };
        }
    }

    private static string? TextField(JsonElement item, string name) =>
        item.ValueKind == JsonValueKind.Object && item.TryGetProperty(name, out var field) && field.ValueKind == JsonValueKind.String
            ? field.GetString()
            : null;
}
