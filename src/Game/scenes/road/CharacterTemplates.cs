/*
 * Turns the character list into ready-made scene objects for the runner. Build parses the list
 * once and, for each entry that has a body, calls Character and Trail, so index i in both returned
 * lists is the same runner. Character assembles the node tree, and the clips from Clips find their
 * targets in it by path, so "Main/Body" and "Shadow" must stay in step with the node names given
 * there. Everything hangs under the holder passed in; nothing here switches a template off, so the
 * holder has to be inactive already.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// The runner characters of the built-in content (resources/Characters/characters.json), one inactive template
/// each with its trail template: a shadow, a spinning decoration and a body, the clips "Idle", "Move", "Jump" and
/// "Die", running dust, a burst at the top of a jump and a burst at death.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>The jump clip's length: at the animator speed the runner gives a character (speed × 60 / 3.35), it lasts a jump from a tap, 3.15 units.</summary>
    public const float JumpClipSeconds = 3.15f / 3.35f;

    /// <summary>Seconds into the death clip at which the burst comes.</summary>
    public const float DeathBurstAt = 0.25f;

    /// <summary>The character's size on the road: a tile is one unit wide.</summary>
    public const float BodyScale = 0.7f;

    /// <summary>
    /// Each call makes new clips. In "Jump" the body peaks at 1.45 halfway, about 0.47 s, while the
    /// shadow shrinks and pales; both are back to normal at 92 percent, about 0.87 s, and hold
    /// until the end at 0.94 s. In "Die" the burst event falls where the body is largest, at 0.25
    /// s; the body is gone at 0.3 s, and the rest of the 0.6 s runs with nothing of it in view.
    /// </summary>
    public static AnimationClip[] Clips() =>
    [
        AnimationClip.Define("Idle", 1f).Looping()
            .On("Main/Body").Scale(0f, 1f, CurveInterpolation.EaseInOut).Scale(0.5f, 1.05f, CurveInterpolation.EaseInOut).Scale(1f, 1f)
            .Build(),
        AnimationClip.Define("Move", 0.4f).Looping()
            .On("Main/Body").Scale(0f, new Vector2(1f, 1f)).Scale(0.2f, new Vector2(1.06f, 0.94f)).Scale(0.4f, new Vector2(1f, 1f))
            .Build(),
        AnimationClip.Define("Jump", JumpClipSeconds)
            .Event(0f, "IsJumping", 1)
            .On("Main/Body").Scale(0f, 1f, CurveInterpolation.EaseOut).Scale(JumpClipSeconds * 0.5f, 1.45f, CurveInterpolation.EaseIn)
            .Scale(JumpClipSeconds * 0.92f, 1f).Scale(JumpClipSeconds, 1f)
            .On("Shadow").Scale(0f, 1f).Scale(JumpClipSeconds * 0.5f, 0.7f).Scale(JumpClipSeconds * 0.92f, 1f)
            .Alpha(0f, 1f).Alpha(JumpClipSeconds * 0.5f, 0.45f).Alpha(JumpClipSeconds * 0.92f, 1f)
            .Build(),
        AnimationClip.Define("Die", 0.6f)
            .Event(DeathBurstAt, "DeadParticleEmit")
            .On("Main/Body").Scale(0f, 1f).Scale(DeathBurstAt, 1.25f, CurveInterpolation.EaseOut).Scale(0.3f, 0f)
            .On("Shadow").Alpha(0f, 1f).Alpha(0.3f, 0f)
            .Build(),
    ];

    /// <summary>The templates under <paramref name="holder"/> (kept inactive), and their trails at the same positions.</summary>
    public static (List<GameObject> Characters, List<PlayerTrail> Trails) Build(Transform holder)
    {
        var characters = new List<GameObject>();
        var trails = new List<PlayerTrail>();
        var json = Resources.Load<TextAsset>("Characters/characters");
        // A missing list gives two empty lists, while malformed JSON throws from the parse below.
        if (json == null) return (characters, trails);
        using var doc = JsonDocument.Parse(json.bytes);
        foreach (var entry in doc.RootElement.GetProperty("characters").EnumerateArray())
        {
            // Entries without a body are skipped in both lists, so an index here can differ from
            // the entry's position in the JSON. Past this check the other properties read below
            // are required: GetProperty throws when one is absent.
            if (!entry.TryGetProperty("body", out var body)) continue;
            var id = entry.GetProperty("id").GetString() ?? "";
            characters.Add(Character(holder, id, body.GetString()!, entry.GetProperty("efx").GetString()!, entry.GetProperty("shadow").GetString()!));
            trails.Add(Trail(holder, id, Hex(entry.GetProperty("trailFrom").GetString()), Hex(entry.GetProperty("trailTo").GetString())));
        }
        return (characters, trails);
    }

    private static GameObject Character(Transform holder, string id, string body, string efx, string shadow)
    {
        var root = Node(holder, "Character " + id);
        root.transform.localScale = new Vector3(BodyScale, BodyScale, 1f);
        var shadowSprite = Sprite(root.transform, "Shadow", shadow, RoadPieceLook.RingOrder + 1);
        // The shadow stays outside Main, so moving or scaling Main carries the body and decoration
        // but leaves the shadow on the road.
        var main = Node(root.transform, "Main");
        var efxSprite = Sprite(main.transform, "Efx", efx, RoadPieceLook.RingOrder + 2);
        Sprite(main.transform, "Body", body, RoadPieceLook.RingOrder + 3);
        var character = root.AddComponent<DefaultCharacter>();
        character.playerMain = main.transform;
        character.playerEfx = efxSprite.transform;
        character.playerShadow = shadowSprite.transform;
        var animator = root.AddComponent<Animator>();
        animator.clips.AddRange(Clips());
        character.animator = animator;
        character.moveParticle = Particles(root.transform, "MoveDust", Color.FromBytes(230, 230, 240, 160), 0.5f, 0.12f, 0.8f, 6f);
        // A rate of 0 means no steady emission, unlike the dust's 6: the two bursts show only when
        // something emits them.
        character.jumpParticle = Particles(root.transform, "JumpBurst", Color.FromBytes(0xFF, 0xC9, 0x40), 0.6f, 0.16f, 3.2f, 0f);
        character.deadParticle = Particles(root.transform, "DeadBurst", Color.white, 0.9f, 0.2f, 5f, 0f);
        return root;
    }

    private static PlayerTrail Trail(Transform holder, string id, Color from, Color to)
    {
        // The trail is a sibling of the character, not its child, so BodyScale does not shrink its
        // widths.
        var obj = Node(holder, "Trail " + id);
        var renderer = obj.AddComponent<TrailRenderer>();
        renderer.time = 0.45f;
        renderer.startWidth = 0.35f;
        renderer.endWidth = 0.05f;
        // Trail and particles share the lowest order; shadow, decoration and body follow at +1, +2
        // and +3.
        renderer.sortingOrder = RoadPieceLook.RingOrder;
        renderer.colorGradient = new Gradient([(0f, from), (1f, to)], [(0f, 1f), (1f, 0f)]);
        var trail = obj.AddComponent<DefaultTrail>();
        trail.trail = renderer;
        return trail;
    }

    private static ParticleSystem Particles(Transform parent, string name, Color color, float life, float size, float speed, float rate)
    {
        var particles = Node(parent, name).AddComponent<ParticleSystem>();
        particles.sprite = Resources.Load<Sprite>("Effects/efx_particle");
        particles.startColor = color;
        particles.startLifetime = life;
        particles.startSize = size;
        particles.startSpeed = speed;
        particles.emissionRate = rate;
        particles.shapeRadius = 0.2f;
        particles.sortingOrder = RoadPieceLook.RingOrder;
        particles.colorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 1f), (1f, 0f)]);
        return particles;
    }

    private static SpriteRenderer Sprite(Transform parent, string name, string path, int order)
    {
        var sprite = Node(parent, name).AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(path);
        sprite.sortingOrder = order;
        return sprite;
    }

    private static GameObject Node(Transform parent, string name)
    {
        var obj = new GameObject(name);
        // With false the node keeps its identity local transform and so takes on the parent's
        // place and scale.
        obj.transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    // "RRGGBBAA" as the content tools write it.
    private static Color Hex(string? rgba)
    {
        // Needs all eight digits and no "#": "FF804020" gives 255, 128, 64 and alpha 32, but six
        // digits would shift every channel down by one. A JSON null becomes opaque white; other
        // text that is not hex throws.
        var v = uint.Parse(rgba ?? "FFFFFFFF", NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
