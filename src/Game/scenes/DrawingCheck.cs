using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// A check of the engine's drawing in a window: a runner character on a short straight road jumps every
/// <see cref="Period"/> seconds from its animation clip, kicking up dust in the world, while a burst of stars flies
/// out of the gift icon on an interface panel, drawn over the panel with its canvas.
/// </summary>
public sealed class DrawingCheck : Component
{
    /// <summary>Seconds from the scene's start to the first jump and burst.</summary>
    public const float FirstJump = 0.5f;

    /// <summary>Seconds from one jump to the next.</summary>
    public const float Period = 1.5f;

    public const float JumpSeconds = 0.6f;

    /// <summary>The body's scale at the top of the jump: a top-down runner comes closer to the camera.</summary>
    public const float ApexScale = 1.45f;

    public static readonly Color Background = Color.FromBytes(20, 26, 48);
    public static readonly Color PanelColor = Color.FromBytes(0x14, 0x12, 0x1F, 235);
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC9, 0x40);

    public Animator character = null!;
    public ParticleSystem dust = null!;
    public ParticleSystem stars = null!;

    /// <summary>The runner's clips: a slow breath while it waits and a jump that lifts the body over its shadow.</summary>
    public static AnimationClip[] CharacterClips() =>
    [
        AnimationClip.Define("Idle", 1f).Looping()
            .On("Body").Scale(0f, 1f, CurveInterpolation.EaseInOut).Scale(0.5f, 1.04f, CurveInterpolation.EaseInOut).Scale(1f, 1f)
            .On("Body").PositionY(0f, 0f)
            .Build(),
        AnimationClip.Define("Jump", JumpSeconds)
            .Event(0f, "IsJumping", 1).Event(0f, "Dust").Event(JumpSeconds, "IsJumping", 0)
            .On("Body")
            .Scale(0f, 1f, CurveInterpolation.EaseOut).Scale(0.3f, ApexScale, CurveInterpolation.EaseIn)
            .Scale(0.54f, 1f).Scale(0.57f, new Vector2(1.12f, 0.9f)).Scale(JumpSeconds, 1f)
            .PositionY(0f, 0f, CurveInterpolation.EaseOut).PositionY(0.3f, 0.35f, CurveInterpolation.EaseIn).PositionY(0.54f, 0f)
            .On("Shadow")
            .Scale(0f, 1f).Scale(0.3f, 0.7f).Scale(0.54f, 1f)
            .Alpha(0f, 1f).Alpha(0.3f, 0.45f).Alpha(0.54f, 1f)
            .On("Efx").Rotation(0f, 0f, CurveInterpolation.EaseOut).Rotation(JumpSeconds, 360f)
            .Build(),
    ];

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.orthographicSize = 5f;

        // Straight pieces pivot at their bottom edge: the road grows from y = -4.6 upwards to its tiled length.
        var road = new GameObject("Road").AddComponent<SpriteRenderer>();
        road.sprite = Resources.Load<Sprite>("meadow/meadow_normal_0");
        road.drawMode = SpriteDrawMode.Tiled;
        road.size = new Vector2(1f, 4f);
        road.transform.position = new Vector3(0f, -4.6f, 0f);
        road.transform.localScale = new Vector3(1.6f, 1.6f, 1f);

        var root = new GameObject("Character");
        root.transform.position = new Vector3(0f, -2.4f, 0f);
        root.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        Part(root, "Shadow", "Characters/pip_shadow", 1, new Vector3(0.06f, -0.08f, 0f));
        Part(root, "Efx", "Characters/pip_efx", 2, Vector3.Zero);
        Part(root, "Body", "Characters/pip_body", 3, Vector3.Zero);
        root.AddComponent<JumpState>();
        var animator = root.AddComponent<Animator>();
        animator.clips.AddRange(CharacterClips());

        var dust = new GameObject("JumpDust").AddComponent<ParticleSystem>();
        dust.transform.SetParent(root.transform, false);
        dust.sprite = Resources.Load<Sprite>("Effects/efx_particle");
        dust.startColor = Color.FromBytes(150, 120, 80, 220);
        dust.startLifetime = 0.6f;
        dust.startSize = 0.22f;
        dust.startSpeed = 3.4f;
        dust.shapeRadius = 0.3f;
        dust.sortingOrder = 0;
        dust.colorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 1f), (1f, 0f)]);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var panel = Element<Image>("Panel", canvas.rectTransform, new Vector2(0, 420), new Vector2(880, 520));
        panel.sprite = Resources.Load<Sprite>("UI/panel");
        panel.type = ImageType.Sliced;
        panel.border = new Vector4(48, 48, 48, 48);
        panel.color = PanelColor;
        var gift = Element<Image>("Gift", panel.rectTransform, new Vector2(-220, 0), new Vector2(220, 220));
        gift.sprite = Resources.Load<Sprite>("UI/gift");
        var lives = Element<Image>("Lives", panel.rectTransform, new Vector2(220, 0), new Vector2(180, 180));
        lives.sprite = Resources.Load<Sprite>("UI/heart");

        // After the panel in the hierarchy, so the canvas draws the burst over it.
        var burst = Element<UIParticleRenderer>("Stars", canvas.rectTransform, new Vector2(-220, 420), new Vector2(10, 10));
        var stars = burst.gameObject.AddComponent<ParticleSystem>();
        stars.simulationSpace = ParticleSimulationSpace.Local;
        stars.sprite = Resources.Load<Sprite>("Effects/efx_star");
        stars.startColor = Gold;
        stars.startLifetime = 1.1f;
        stars.startSize = 64f;
        stars.startSpeed = 560f;
        stars.shapeRadius = 30f;
        stars.colorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 1f), (0.6f, 1f), (1f, 0f)]);

        var check = new GameObject("DrawingCheck").AddComponent<DrawingCheck>();
        check.character = animator;
        check.dust = dust;
        check.stars = stars;
    }

    public override void Awake() => World.Current.ClearColor = Background;

    public override void Start() => StartRoutine(Script());

    private IEnumerator Script()
    {
        yield return new WaitForSeconds(FirstJump);
        while (true)
        {
            character.SetTrigger("Jump");
            stars.Emit(24);
            yield return new WaitForSeconds(JumpSeconds);
            character.SetTrigger("Idle");
            yield return new WaitForSeconds(Period - JumpSeconds);
        }
    }

    private static void Part(GameObject root, string name, string sprite, int order, Vector3 at)
    {
        var part = new GameObject(name).AddComponent<SpriteRenderer>();
        part.transform.SetParent(root.transform, false);
        part.transform.localPosition = at;
        part.sprite = Resources.Load<Sprite>(sprite);
        part.sortingOrder = order;
    }

    private static T Element<T>(string name, RectTransform parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>What the jump clip's events call on the character: whether it is in the air, and its dust.</summary>
    public sealed class JumpState : Component
    {
        public bool isJumping;

        public void IsJumping(int isJump) => isJumping = isJump == 1;

        public void Dust() => GetComponentInChildren<ParticleSystem>()?.Emit(14);
    }
}
