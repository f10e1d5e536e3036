using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// The runner's character and trail templates of the built-in characters (<see cref="CharacterEntries"/>) that can
/// run: a character is its shadow, its spinning decoration and its body, drawn over the road, and a trail that fades
/// from one colour to nothing. They carry the look only; what the character does on the road is the run's.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>The character's size on the road: a little under a tile, so the tile shows around it.</summary>
    public const float Scale = 0.6f;

    /// <summary>Seconds a trail point lives, and the trail's width at the character, in world units.</summary>
    public const float TrailSeconds = 0.5f, TrailWidth = 0.3f;

    /// <summary>
    /// The templates, named "Character ID" and "Trail ID", under <paramref name="holder"/> (keep it inactive:
    /// templates are only copied), in list order, a character and its trail at the same position.
    /// </summary>
    public static (List<GameObject> Characters, List<PlayerTrail> Trails) Build(Transform holder)
    {
        var characters = new List<GameObject>();
        var trails = new List<PlayerTrail>();
        foreach (var entry in CharacterEntries.LoadAll())
        {
            if (!entry.HasBody) continue;
            characters.Add(Character(entry, holder));
            trails.Add(Trail(entry, holder));
        }
        return (characters, trails);
    }

    private static GameObject Character(CharacterEntries.Entry entry, Transform holder)
    {
        var character = new GameObject("Character " + entry.id);
        character.transform.SetParent(holder, worldPositionStays: false);
        character.transform.localScale = new Vector3(Scale, Scale, 1f);
        // Over every road piece and ring: the runner is always seen.
        const int order = RoadPieceLook.RingOrder + 1;
        Part(character, "Shadow", entry.shadow, order, new Vector3(0.06f, -0.08f, 0f));
        Part(character, "Efx", entry.efx, order + 1, Vector3.Zero);
        Part(character, "Body", entry.body, order + 2, Vector3.Zero);
        return character;
    }

    private static PlayerTrail Trail(CharacterEntries.Entry entry, Transform holder)
    {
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
        return trail;
    }

    private static void Part(GameObject root, string name, string sprite, int order, Vector3 at)
    {
        var part = new GameObject(name).AddComponent<SpriteRenderer>();
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = at;
        part.sprite = Resources.Load<Sprite>(sprite);
        part.sortingOrder = order;
    }
}
