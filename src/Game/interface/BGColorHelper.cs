using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The run's background and light colours, which step through the road theme's two palettes with the player's
/// taps: every ninth counted tap with the default period, or at once on a jump, both move on one position with a
/// burst of particles in the new light colour, the background a moment after the burst and the light fading. It
/// also keeps the theme's beat particles running and bursts them on perfect taps.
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

    // A level's Init that came before this helper's first frame: its camera sleeps with the run's content from the
    // scene's start until the first play, so Start runs only when that play shows the road, after the level has set
    // its colours; the scene-start defaults must not replace them then.
    [NonSerialized] private bool levelSet;

    public override void Start()
    {
        if (levelSet) return;
        nextIndexColor = 0;
        try
        {
            ResetColor(0f);
        }
        catch (Exception e)
        {
            EngineConsole.Error("[BGColorHelper] ResetColor: " + e.Message + "\n" + e.StackTrace);
        }
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The light of the road builder's runner, or none.</summary>
    private static Light2D? RunnerLight => MapRegenaration.instance?.player?.dynLight;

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
    /// <remarks>
    /// A level without both palettes drops the previous theme's and goes back to the default colours: its taps would
    /// otherwise step through another theme's colours.
    /// </remarks>
    public static void Init(Color[]? bgs, Color[]? lights, ParticleSystem? particleMap)
    {
        var helper = instance;
        if (helper == null) return;
        helper.levelSet = true;
        if (bgs is { Length: > 0 } && lights is { Length: > 0 })
        {
            nextIndexColor = 0;
            bgColors = bgs;
            lightColors = lights;
            helper.SetBackground(bgs[0]);
            helper.FadeLight(helper.LightColor(0), helper.animateTime * 3f);
        }
        else if (bgColors != null || lightColors != null)
        {
            nextIndexColor = 0;
            bgColors = null;
            lightColors = null;
            helper.SetBackground(helper.colorBackgroundDefault);
            helper.FadeLight(helper.DefaultLight, helper.animateTime * 3f);
        }
        helper.UseBeatParticles(particleMap);
    }

    /// <summary>
    /// The colours outside a themed run: the background at once, the light fading over <paramref name="time"/>
    /// seconds; the default beat particles run again. Nothing without a published helper.
    /// </summary>
    public static void ResetColor(float time)
    {
        targetLight = RunnerLight;
        var helper = instance;
        if (helper == null) return;
        helper.SetBackground(helper.colorBackgroundDefault);
        helper.FadeLight(helper.DefaultLight, time);
        helper.UseBeatParticles(null);
    }

    /// <summary>
    /// Counts a judged tap and, on every <see cref="notesToChangeColor"/>-th count from the ninth on (or at once when
    /// <paramref name="force"/>: a jump), moves the colours to the next palette position: a burst in the new light
    /// colour after 0.01 s, then the background at once and the light fading, <see cref="animateTime"/> × 0.35 s later.
    /// </summary>
    public static void GoToNextColor(bool force)
    {
        noteCount += 1f;
        var backgrounds = bgColors;
        if (backgrounds is not { Length: > 0 } || lightColors is not { Length: > 0 }) return;
        var helper = instance;
        if (helper == null) return;
        var period = helper.notesToChangeColor;
        if (!force && noteCount % period != period - 1f) return;
        if (targetLight == null)
        {
            // Without the runner's light the change waits: the count goes on and the next change comes a period later.
            targetLight = RunnerLight;
            return;
        }
        noteCount = 0f;
        nextIndexColor += 1;
        var p = nextIndexColor % backgrounds.Length;
        var burst = particleMain;
        if (burst != null)
        {
            burst.startLifetime = helper.animateTime;
            burst.startColor = helper.PaletteLight(p);
        }
        helper.Schedule(backgrounds[p], helper.LightColor(p));
    }

    /// <summary>Seconds between a colour change and its burst.</summary>
    public const float BurstDelay = 0.01f;

    /// <summary>Bursts <paramref name="emitCount"/> of the running beat particles (a perfect tap); nothing without them.</summary>
    public static void EmitParticle(int emitCount) => instance?.currParticleOnBeat?.Emit(emitCount);

    /// <summary>The default light colour with the lights' alpha.</summary>
    private Color DefaultLight => colorLightDefault.WithAlpha(alphaLight);

    /// <summary>The light palette's colour at <paramref name="index"/> as it stands; the all-zero colour outside the palette.</summary>
    /// <remarks>A theme whose light palette is shorter than its background palette would otherwise stop the tap that reaches past it.</remarks>
    private Color PaletteLight(int index)
    {
        var lights = lightColors;
        return lights != null && index >= 0 && index < lights.Length ? lights[index] : Color.clear;
    }

    private void SetBackground(Color color)
    {
        if (targetCamera != null) targetCamera.backgroundColor = color;
        if (targetSprite != null) targetSprite.color = color;
    }

    // The waits of a change and the light's fades are per-frame steps rather than delayed calls and tweens, so a
    // change (every ninth tap, or every jump) makes no garbage.
    [NonSerialized] private bool stepPending, burstDone;
    [NonSerialized] private double burstDue, backgroundDue;
    [NonSerialized] private Color pendingBackground, pendingLight;
    [NonSerialized] private bool fading;
    [NonSerialized] private double fadeElapsed;
    [NonSerialized] private float fadeTime;
    [NonSerialized] private Color fadeTo, fadeFrom, fadeFromFake;

    /// <summary>A change's burst after <see cref="BurstDelay"/>, then its colours <see cref="animateTime"/> × 0.35 s later, on the unscaled clock.</summary>
    private void Schedule(Color background, Color light)
    {
        // A change still waiting (two jumps within a tenth of a second) is done at once: it is not lost.
        if (stepPending) FinishStep();
        stepPending = true;
        burstDone = false;
        burstDue = FrameTime.unscaledTimeAsDouble + BurstDelay;
        pendingBackground = background;
        pendingLight = light;
    }

    private void FinishStep()
    {
        if (!burstDone) particleColor?.Emit(particleColorEmit);
        stepPending = false;
        SetBackground(pendingBackground);
        FadeLight(pendingLight, animateTime);
    }

    public override void Update()
    {
        if (stepPending)
        {
            var now = FrameTime.unscaledTimeAsDouble;
            if (!burstDone && now >= burstDue)
            {
                particleColor?.Emit(particleColorEmit);
                burstDone = true;
                backgroundDue = now + animateTime * 0.35f;
            }
            else if (burstDone && now >= backgroundDue)
            {
                FinishStep();
            }
        }
        if (!fading) return;
        fadeElapsed += FrameTime.deltaTime;
        var u = fadeTime > 0f ? (float)Math.Min(1.0, fadeElapsed / fadeTime) : 1f;
        if (targetLight != null) targetLight.color = ColorMath.Lerp(fadeFrom, fadeTo, u);
        if (targetLightFake != null) targetLightFake.color = ColorMath.Lerp(fadeFromFake, fadeTo, u);
        if (u >= 1f) fading = false;
    }

    /// <summary>Fades the light and its sprite from where they stand to <paramref name="color"/> over <paramref name="time"/> seconds (at once for none).</summary>
    private void FadeLight(Color color, float time)
    {
        // A fade still running (the level's first, three fades long) gives way to the new one.
        fadeTo = color;
        fadeFrom = targetLight?.color ?? color;
        fadeFromFake = targetLightFake?.color ?? color;
        fadeTime = time;
        fadeElapsed = 0.0;
        fading = time > 0f;
        if (fading) return;
        if (targetLight != null) targetLight.color = color;
        if (targetLightFake != null) targetLightFake.color = color;
    }

    private void UseBeatParticles(ParticleSystem? particleMap)
    {
        var running = currParticleOnBeat;
        if (running != null && !ReferenceEquals(running, defaultParticleOnBeat)) running.Stop();
        currParticleOnBeat = particleMap ?? defaultParticleOnBeat;
        currParticleOnBeat?.Play();
    }
}
