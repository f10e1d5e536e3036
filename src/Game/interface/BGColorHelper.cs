using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The run's background and light colours, which step through the road theme's two palettes with the player's
/// taps. Built here: its fields, what it takes at creation and <see cref="Init"/>, with which the road builder hands
/// over a theme's palettes and beat particles when a level loads. The colour steps of a tap, the beat particles'
/// bursts and the reset to the default colours are the background cycling's own work and not built yet.
/// </summary>
public partial class BGColorHelper : Component
{
    // The palettes, the position, the tap count and the published instance are class-wide, one set per world.
    private sealed class Shared
    {
        public BGColorHelper? instance;
        public Light2D? targetLight;
        public ParticleSystem? particleMain;
        public int nextIndexColor;
        public float noteCount;
        public Color[]? lightColors;
        public Color[]? bgColors;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    private static Shared S => shared.Value;

    /// <summary>The runner's dynamic light, whose colour is faded.</summary>
    public static Light2D? targetLight { get => S.targetLight; set => S.targetLight = value; }

    /// <summary>A light sprite, faded like the light.</summary>
    public SpriteRenderer? targetLightFake;

    /// <summary>The camera whose background colour is the background.</summary>
    public Camera? targetCamera;

    /// <summary>A background sprite coloured like the camera background.</summary>
    public SpriteRenderer? targetSprite;

    /// <summary>Light colour outside a themed run.</summary>
    public Color colorLightDefault = Color.white;

    /// <summary>Background colour outside a themed run.</summary>
    public Color colorBackgroundDefault = Color.black;

    /// <summary>The tap period of the colour change.</summary>
    public float notesToChangeColor = 10f;

    /// <summary>Alpha of every light colour.</summary>
    public float alphaLight = 0.15f;

    /// <summary>Seconds of a colour fade.</summary>
    public float animateTime = 0.3f;

    /// <summary>The burst at each colour change.</summary>
    public ParticleSystem? particleColor;

    public int particleColorEmit = 3;

    /// <summary>The burst's settings (its start lifetime and colour): the burst's own particle system.</summary>
    public static ParticleSystem? particleMain { get => S.particleMain; set => S.particleMain = value; }

    /// <summary>Beat particles when the theme has none.</summary>
    public ParticleSystem? defaultParticleOnBeat;

    /// <summary>The running beat particles.</summary>
    public ParticleSystem? currParticleOnBeat;

    /// <summary>The palette position.</summary>
    public static int nextIndexColor { get => S.nextIndexColor; set => S.nextIndexColor = value; }

    /// <summary>Counted taps since the last change; it carries over from one run into the next.</summary>
    public static float noteCount { get => S.noteCount; set => S.noteCount = value; }

    public static Color[]? lightColors { get => S.lightColors; set => S.lightColors = value; }

    public static Color[]? bgColors { get => S.bgColors; set => S.bgColors = value; }

    public static BGColorHelper? instance { get => S.instance; set => S.instance = value; }

    public override void Awake()
    {
        instance = this;
        currParticleOnBeat = defaultParticleOnBeat;
        particleMain = particleColor;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// The light colour of palette position <paramref name="index"/>, with the alpha <see cref="alphaLight"/>; the
    /// all-zero colour without a light palette or outside it.
    /// </summary>
    public Color LightColor(int index)
    {
        var lights = lightColors;
        if (lights == null || index < 0 || index >= lights.Length) return Color.clear;
        return lights[index].WithAlpha(alphaLight);
    }

    /// <summary>
    /// A level's palettes and beat particles: with both palettes given, the colours start at position 0 (the
    /// background at once, the light over three fades); in every case <paramref name="particleMap"/> (the default
    /// when none) becomes the running beat particles. Nothing without a published helper.
    /// </summary>
    public static void Init(Color[]? bgs, Color[]? lights, ParticleSystem? particleMap)
    {
        var helper = instance;
        if (helper == null) return;
        if (bgs is { Length: > 0 } && lights is { Length: > 0 })
        {
            nextIndexColor = 0;
            bgColors = bgs;
            lightColors = lights;
            if (helper.targetCamera != null) helper.targetCamera.backgroundColor = bgs[0];
            if (helper.targetSprite != null) helper.targetSprite.color = bgs[0];
            var light = helper.LightColor(0);
            if (targetLight != null) targetLight.ColorTo(light, helper.animateTime * 3f);
            helper.targetLightFake?.ColorTo(light, helper.animateTime * 3f);
        }
        var running = helper.currParticleOnBeat;
        if (running != null && !ReferenceEquals(running, helper.defaultParticleOnBeat)) running.Stop();
        helper.currParticleOnBeat = particleMap ?? helper.defaultParticleOnBeat;
        helper.currParticleOnBeat?.Play();
    }
}
