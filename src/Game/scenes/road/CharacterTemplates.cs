using System.Numerics;
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// The built-in characters of <c>Characters/characters.json</c> and their templates for the runner: a character is
/// its shadow, its spinning decoration and its body, drawn over the road, and a trail that fades from one colour to
/// another. The entries "random" and "comingsoon" have a card picture and no body: they make no template.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>One entry of the list: id, shown name, card picture, videos that open it, and the run's look when it has one.</summary>
    public sealed record Entry(string id, string name, string picture, int costUnlock, string body, string efx, string shadow, Color trailFrom, Color trailTo)
    {
        /// <summary>A character the runner can play (the entries of the list's random draw and of characters to come cannot).</summary>
        public bool HasBody => body.Length > 0;
    }

    public const string ResourcePath = "Characters/characters";

    /// <summary>The character's size on the road: a little under a tile, so the tile shows around it.</summary>
    public const float Scale = 0.6f;

    /// <summary>Seconds a trail point lives, and the trail's width at the character, in world units.</summary>
    public const float TrailSeconds = 0.5f, TrailWidth = 0.3f;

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
                    EngineConsole.Error("[CharacterTemplates] a character without an id is left out");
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

    /// <summary>
    /// The character and trail templates of <paramref name="entry"/>, made under <paramref name="holder"/> (keep it
    /// inactive: templates are only copied).
    /// </summary>
    public static (GameObject Character, PlayerTrail Trail) Build(Entry entry, Transform holder)
    {
        var character = new GameObject("Character " + entry.id);
        character.transform.SetParent(holder, worldPositionStays: false);
        character.transform.localScale = new Vector3(Scale, Scale, 1f);
        // Over every road piece and ring: the runner is always seen.
        const int order = RoadPieceLook.RingOrder + 1;
        Part(character, "Shadow", entry.shadow, order, new Vector3(0.06f, -0.08f, 0f));
        Part(character, "Efx", entry.efx, order + 1, Vector3.Zero);
        Part(character, "Body", entry.body, order + 2, Vector3.Zero);

        var trailObject = new GameObject("Trail " + entry.id);
        trailObject.transform.SetParent(holder, worldPositionStays: false);
        var renderer = trailObject.AddComponent<TrailRenderer>();
        renderer.time = TrailSeconds;
        renderer.startWidth = TrailWidth;
        renderer.sortingOrder = RoadPieceLook.ActionOrder;
        var trail = trailObject.AddComponent<PlayerTrail>();
        trail.gck = [(0f, entry.trailFrom with { a = 1f }), (1f, entry.trailTo with { a = 1f })];
        trail.gak = [(0f, 1f), (1f, 0f)];
        trail.g = new Gradient(trail.gck, trail.gak);
        renderer.colorGradient = trail.g;
        trail.trail = renderer;
        return (character, trail);
    }

    private static void Part(GameObject root, string name, string sprite, int order, Vector3 at)
    {
        var part = new GameObject(name).AddComponent<SpriteRenderer>();
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = at;
        part.sprite = Resources.Load<Sprite>(sprite);
        part.sortingOrder = order;
    }

    private static string Text(JsonElement item, string key)
        => item.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static Color Colour(JsonElement item, string key, Color fallback)
        => RichText.TryParseColor("#" + Text(item, key), out var color) ? color : fallback;

    private static Entry[] Fail(string reason)
    {
        EngineConsole.Error("[CharacterTemplates] " + ResourcePath + ".json: " + reason + "; the character list has no characters");
        return [];
    }
}
