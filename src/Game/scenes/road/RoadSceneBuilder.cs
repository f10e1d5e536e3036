using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using static TempoTrail.Game.Scenes.Road.RoadTemplateParts;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// Builds the road part of a game scene: the road builder "MapRegenaration" with every built-in theme and its effect
/// templates, the runner "Player" (the point the run moves; its character comes from the character list), its light
/// "2DLight", and the camera "Main Camera" with the camera follow and the background colours. The main scene and
/// the road's check scene build their road with it.
/// </summary>
public static class RoadSceneBuilder
{
    /// <summary>The camera's normal size and its zoom sizes, in world units above the centre: about eight tiles.</summary>
    public static readonly float[] ZoomSizes = [8f, 7.5f, 8.5f, 9f];

    /// <summary>Where the camera stands from the runner: four tiles ahead, so the runner runs in the lower quarter of the view.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 4f, 0f);

    /// <summary>The light's reach: the view's half width plus a little, so the road around the runner is lit.</summary>
    public const float LightRadius = 6f;

    /// <summary>Background and light outside a themed run: the interface's panel colour and white.</summary>
    public static readonly Color DefaultBackground = Color.FromBytes(0x14, 0x12, 0x1F);

    /// <summary>The road part, built under <paramref name="parent"/> when given; its objects wake when the scene does.</summary>
    public static RoadSceneParts Build(Transform? parent = null)
    {
        var themes = RoadThemeTemplates.BuildAll(parent);
        var effects = new GameObject("Road Effects");
        effects.SetActive(false);
        if (parent != null) effects.transform.SetParent(parent, worldPositionStays: false);

        var runner = Root("Player", parent).AddComponent<PlayerController>();
        var light = Root("2DLight", parent).AddComponent<Light2D>();
        light.radius = LightRadius;
        light.transform.position = runner.dynLightPoint;
        runner.dynLight = light;

        var road = Root("MapRegenaration", parent).AddComponent<MapRegenaration>();
        road.mapThemes = themes;
        road.player = runner;
        road.starEfxTemplate = StarRing(effects.transform);
        road.objMoveEfxTemplate = FlyingMarker(effects.transform);
        road.completedEfx = Completion(parent);

        var cameraObject = Root("Main Camera", parent);
        cameraObject.tag = "MainCamera";
        cameraObject.transform.position = CameraOffset;
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = ZoomSizes[0];
        camera.backgroundColor = DefaultBackground;
        var follow = cameraObject.AddComponent<CameraFollow>();
        follow.target = runner;
        follow.zoomSizes = [.. ZoomSizes];
        var colors = cameraObject.AddComponent<BGColorHelper>();
        colors.targetCamera = camera;
        colors.colorBackgroundDefault = DefaultBackground;
        colors.colorLightDefault = Color.white;
        colors.particleColor = ColourBurst(cameraObject.transform);
        colors.defaultParticleOnBeat = BeatParticles(cameraObject.transform);
        BGColorHelper.targetLight = light;
        return new RoadSceneParts(road, runner, light, follow, colors);
    }

    private static GameObject Root(string name, Transform? parent)
    {
        var obj = new GameObject(name);
        if (parent != null) obj.transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>The ring of a checkpoint star: the tap ring's picture in the stars' gold.</summary>
    private static CircleEfx StarRing(Transform holder)
    {
        var ring = Node(holder, "Star Ring").AddComponent<CircleEfx>();
        var picture = Node(ring.transform, "sprite");
        picture.transform.localScale = new Vector3(RoadPieceLook.RingPictureScale, RoadPieceLook.RingPictureScale, 1f);
        var sprite = Sprite(picture, RoadPieceLook.RingOrder, Resources.Load<Sprite>("Effects/efx_ring"));
        sprite.color = RoadPieceLook.StarGold;
        ring.sprite = sprite;
        return ring;
    }

    /// <summary>Seconds of the flying marker's flight to the progress bar.</summary>
    public const float MarkerFlightSeconds = 0.75f;

    /// <summary>
    /// The flight's clip: the marker swells as it leaves the road and settles on the bar at half its pictures' size,
    /// about the size of the bar's handle (its trail, a quarter of its scale wide, narrows with it).
    /// </summary>
    public static AnimationClip MarkerFlight() => AnimationClip.Define("Zoom", MarkerFlightSeconds)
        .On("").Scale(0f, 0.3f, CurveInterpolation.EaseOut).Scale(0.3f, 0.75f, CurveInterpolation.EaseInOut).Scale(MarkerFlightSeconds, 0.5f)
        .Build();

    /// <summary>The marker that flies to the progress bar: a gold star or a white circle, with a short trail.</summary>
    private static ObjectMoveEfx FlyingMarker(Transform holder)
    {
        var marker = Node(holder, "Flying Marker");
        var trail = marker.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.sortingOrder = RoadPieceLook.RingOrder;
        trail.colorGradient = new Gradient([(0f, Color.white)], [(0f, 0.7f), (1f, 0f)]);
        var flight = MarkerFlight();
        marker.AddComponent<Animator>().clips.Add(flight);
        var efx = marker.AddComponent<ObjectMoveEfx>();
        efx.zoomClips = [flight];
        var star = Sprite(Node(marker.transform, "star"), RoadPieceLook.RingOrder, Resources.Load<Sprite>("Effects/efx_star"));
        star.color = RoadPieceLook.StarGold;
        efx.star = star;
        efx.circle = Sprite(Node(marker.transform, "circle", active: true), RoadPieceLook.RingOrder, Resources.Load<Sprite>("Effects/efx_circle"));
        return efx;
    }

    /// <summary>Sort order of the background's particles: under the road.</summary>
    public const int BackgroundParticleOrder = -10;

    /// <summary>The burst of a colour change: a few large soft dots around the middle of the view, in the new light colour.</summary>
    private static ParticleSystem ColourBurst(Transform camera)
    {
        var burst = Node(camera, "Colour Burst").AddComponent<ParticleSystem>();
        burst.sprite = Resources.Load<Sprite>("Effects/efx_particle");
        burst.startSize = 1.2f;
        burst.startSpeed = 6f;
        burst.shapeRadius = 2f;
        burst.colorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 0.9f), (1f, 0f)]);
        burst.sortingOrder = BackgroundParticleOrder;
        return burst;
    }

    /// <summary>The beat particles when a theme has none: light dots drifting over the view, more of them on perfect taps.</summary>
    private static ParticleSystem BeatParticles(Transform camera)
    {
        var beats = Node(camera, "Beat Particles").AddComponent<ParticleSystem>();
        beats.sprite = Resources.Load<Sprite>("Effects/efx_particle");
        beats.startColor = new Color(1f, 1f, 1f, 0.5f);
        beats.startSize = 0.25f;
        beats.startSpeed = 0.8f;
        beats.startLifetime = 2f;
        beats.emissionRate = 3f;
        beats.shapeRadius = 7f;
        beats.colorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 0f), (0.2f, 1f), (1f, 0f)]);
        beats.sortingOrder = BackgroundParticleOrder;
        return beats;
    }

    /// <summary>The burst at the end tile: gold sparks, hidden until the runner shows them.</summary>
    private static ParticleSystem Completion(Transform? parent)
    {
        var holder = Root("Completed", parent);
        holder.SetActive(false);
        var burst = holder.AddComponent<ParticleSystem>();
        burst.sprite = Resources.Load<Sprite>("Effects/efx_particle");
        burst.startColor = RoadPieceLook.StarGold;
        burst.startLifetime = 1.5f;
        burst.startSpeed = 4f;
        burst.emissionRate = 40f;
        burst.shapeRadius = 0.5f;
        burst.playOnAwake = true;
        burst.sortingOrder = RoadPieceLook.RingOrder;
        return burst;
    }
}
