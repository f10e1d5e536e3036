/*
 * Drives the colour helper's static entry points on a headless world and reads the results off
 * real camera, sprite, light and particle components. The constructor runs anew for each test
 * case: it builds a helper with its targets wired, adds a road whose player carries the light, and
 * steps one frame so the scene has started. Tests then usually set palettes with Init, ask for
 * changes with GoToNextColor, and step the host, because bursts, backgrounds and light fades land
 * on different frames. Position, tap count and palettes are static on the helper, while the scene
 * objects belong to the test instance, and Dispose ends the host.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>A level's palettes and beat particles, as the road builder hands them over.</summary>
public sealed class BGColorHelperTests : IDisposable
{
    private static readonly Color[] Backgrounds = [new(0.2f, 0.4f, 0.6f), new(0.1f, 0.1f, 0.1f)];
    private static readonly Color[] Lights = [new(1f, 0.9f, 0.5f), new(1f, 1f, 1f)];

    private readonly HeadlessHost host = new();
    private readonly BGColorHelper helper;
    private readonly Camera camera;
    private readonly SpriteRenderer backdrop;
    private readonly Light2D light;
    private readonly ParticleSystem beats;
    private readonly ParticleSystem burst;
    private readonly SpriteRenderer lightSprite;

    public BGColorHelperTests()
    {
        // The holder stays inactive while it is assembled, so the helper does not wake or start
        // before its targets and default colour are assigned below.
        var holder = new GameObject("Colours");
        holder.SetActive(false);
        camera = holder.AddComponent<Camera>();
        backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.transform.SetParent(holder.transform, false);
        beats = new GameObject("Beats").AddComponent<ParticleSystem>();
        beats.transform.SetParent(holder.transform, false);
        burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.transform.SetParent(holder.transform, false);
        // The cap leaves ample room for the bursts counted below, which reach 6 at most, so a
        // count shows what was emitted and not the limit.
        burst.maxParticles = 100;
        lightSprite = new GameObject("Light sprite").AddComponent<SpriteRenderer>();
        lightSprite.transform.SetParent(holder.transform, false);
        helper = holder.AddComponent<BGColorHelper>();
        helper.targetCamera = camera;
        helper.targetSprite = backdrop;
        helper.targetLightFake = lightSprite;
        helper.defaultParticleOnBeat = beats;
        helper.particleColor = burst;
        helper.colorBackgroundDefault = Default;
        // The light reaches the helper through the road's player instead of a field on the helper,
        // so the road must be complete before the frame that starts the scene.
        light = new GameObject("2DLight").AddComponent<Light2D>();
        // The runner whose light the colours take.
        var road = new GameObject("Road").AddComponent<MapRegenaration>();
        road.player = new GameObject("Player").AddComponent<PlayerController>();
        road.player.dynLight = light;
        holder.SetActive(true);
        host.Step(); // the scene starts: the default colours, the runner's light taken
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Differs from the black, white and palette colours used below, so a test can tell a return to
    /// the default from a colour that was left alone.
    /// </summary>
    private static readonly Color Default = new(0.08f, 0.07f, 0.12f);
    private static readonly Color[] ThreeBackgrounds = [new(0.9f, 0.1f, 0.1f), new(0.1f, 0.9f, 0.1f), new(0.1f, 0.1f, 0.9f)];
    private static readonly Color[] ThreeLights = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];

    /// <summary>Counts <paramref name="taps"/> judged taps, a frame apart, jumps at the given tap numbers; the taps (from 1) that changed the colour.</summary>
    private List<int> Tap(int taps, params int[] jumps)
    {
        // A change is recognised by the position moving during the call. That works with three
        // colours, where each step leads to another position; with a single colour the position
        // would wrap onto itself and the change would go unseen.
        var changed = new List<int>();
        for (var tap = 1; tap <= taps; tap++)
        {
            var before = BGColorHelper.nextIndexColor;
            BGColorHelper.GoToNextColor(jumps.Contains(tap));
            if (BGColorHelper.nextIndexColor != before) changed.Add(tap);
            host.Step();
        }
        return changed;
    }

    /// <summary>
    /// A period of n changes the colour on tap n - 1 and the count starts over there: 10 gives 9,
    /// 18, 27 and 3 gives 2, 4, 6. A jump at 4 moves the next changes to 4 + 9 = 13 and 22. A jump
    /// on tap 9, where a change is due anyway, makes one step and not two.
    /// </summary>
    [Theory]
    [InlineData(10f, 30, new int[0], new[] { 9, 18, 27 })] // the ninth counted tap, then every ninth
    [InlineData(10f, 30, new[] { 4 }, new[] { 4, 13, 22 })] // a jump changes at once and restarts the count
    [InlineData(10f, 12, new[] { 3, 4, 5 }, new[] { 3, 4, 5 })]
    [InlineData(10f, 20, new[] { 9 }, new[] { 9, 18 })]
    [InlineData(3f, 7, new int[0], new[] { 2, 4, 6 })]
    public void TheColourStepsOnTheTapsOfItsPeriodAndAtOnceOnAJump(float period, int taps, int[] jumps, int[] changes)
    {
        helper.notesToChangeColor = period;
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, null);
        Assert.Equal(changes, Tap(taps, jumps));
    }

    [Fact]
    public void AThreeColourThemeCyclesOneTwoZeroOneTheBurstFirstThenTheBackgroundAtOnceAndTheLightFading()
    {
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, null);
        // Lets the opening light fade, which is longer than that of a change, run out, so that the
        // checks in the loop see the fade of their own change.
        host.Step(60);
        Assert.Equal(ThreeBackgrounds[0], camera.backgroundColor);
        // Init leaves the position at 0, so the first change goes to 1; the third wraps from 2 to
        // 0 and the fourth shows that the cycle carries on from there.
        foreach (var p in new[] { 1, 2, 0, 1 })
        {
            // Empties the system so the 3 counted below come from this round's change alone.
            burst.Clear();
            BGColorHelper.GoToNextColor(true);
            // Lifetime and colour are set within the call, before a frame has passed, while the
            // particles themselves come only after the short wait.
            Assert.Equal((0.3f, ThreeLights[p]), (burst.startLifetime, burst.startColor));
            Assert.Equal(0, burst.particleCount);
            host.Step(2); // 0.01 s: the burst
            Assert.Equal(3, burst.particleCount);
            Assert.NotEqual(ThreeBackgrounds[p], camera.backgroundColor);
            host.Step(6); // 0.105 s later: the background, at once
            Assert.Equal(ThreeBackgrounds[p], camera.backgroundColor);
            Assert.Equal(ThreeBackgrounds[p], backdrop.color);
            // The light is still on its way when the background has already switched, which tells
            // the fade from an immediate set.
            Assert.NotEqual(ThreeLights[p].WithAlpha(0.15f), light.color);
            host.Step(19); // the light's 0.3 s fade
            Assert.Equal(ThreeLights[p].WithAlpha(0.15f), light.color);
            Assert.Equal(ThreeLights[p].WithAlpha(0.15f), lightSprite.color);
        }
    }

    [Fact]
    public void ASecondChangeWithinTheFirstsWaitLandsTheFirstAtOnceAndThenItsOwn()
    {
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, null);
        BGColorHelper.GoToNextColor(true);
        host.Step();
        BGColorHelper.GoToNextColor(true); // two jumps a frame apart
        // No frame runs between the second call and this check, so the call itself must have put
        // the first change's background in place. The 3 particles are the first change's; the
        // second adds its own 3 later, making 6.
        Assert.Equal((ThreeBackgrounds[1], 3), (camera.backgroundColor, burst.particleCount));
        host.Step(10);
        Assert.Equal((ThreeBackgrounds[2], 6), (camera.backgroundColor, burst.particleCount));
        host.Step(20);
        Assert.Equal(ThreeLights[2].WithAlpha(0.15f), light.color);
    }

    [Fact]
    public void TheChangesWaitsRunOnTheUnscaledClock()
    {
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, null);
        // With the scale at 0 a wait on scaled time would never end, so a background and burst
        // that still arrive prove the waits ignore it.
        FrameTime.timeScale = 0f;
        BGColorHelper.GoToNextColor(true);
        host.Step(10);
        Assert.Equal(ThreeBackgrounds[1], camera.backgroundColor);
        Assert.Equal(3, burst.particleCount);
    }

    [Fact]
    public void WithoutARunnerLightAtAChangeThatChangeIsSkippedAndTheNextComesAtCountNineteen()
    {
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, null);
        host.Step(60);
        // The change due on tap 9 finds no light, so the position stays at 0 and the count is not
        // restarted. The next change therefore falls on count 19, and not on tap 18 as it would
        // after a change that went through.
        BGColorHelper.targetLight = null;

        Assert.Equal([19], Tap(20));
        // The helper has picked up the runner's light again by itself; nothing in the test hands
        // it back.
        Assert.Same(light, BGColorHelper.targetLight);
        host.Step(30);
        // Position 1 and not 2: the skipped change is dropped, not made up for later.
        Assert.Equal(ThreeBackgrounds[1], camera.backgroundColor);
    }

    [Fact]
    public void ALevelWithEmptyPalettesKeepsTheDefaultColoursAndStillCountsTaps()
    {
        host.Step(); // the scene has started: the default colours
        // Empty palettes leave nothing to step to, so even the jump on tap 12 changes nothing. It
        // does not restart the count either, which is why all 25 taps show up in it.
        BGColorHelper.Init([], [], null);
        Assert.Empty(Tap(25, 12));
        Assert.Equal(25f, BGColorHelper.noteCount);
        host.Step(30);
        Assert.Equal(Default, camera.backgroundColor);
        Assert.Equal(Color.white.WithAlpha(0.15f), light.color);
        Assert.Equal(0, burst.particleCount);
    }

    [Fact]
    public void ALevelWithoutPalettesAfterAThemedOneGoesBackToTheDefaultColours()
    {
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, null);
        BGColorHelper.GoToNextColor(true);
        host.Step(60);
        Assert.Equal(ThreeBackgrounds[1], camera.backgroundColor);

        // One missing palette counts as having none: the light palette passed here is dropped too.
        // The background returns within the call, while the light needs frames to fade back.
        BGColorHelper.Init(null, ThreeLights, null);
        Assert.Equal((null, null, 0), (BGColorHelper.bgColors, BGColorHelper.lightColors, BGColorHelper.nextIndexColor));
        Assert.Equal(Default, camera.backgroundColor);
        host.Step(60);
        Assert.Equal(Color.white.WithAlpha(0.15f), light.color);
        Assert.Empty(Tap(12, 3));
    }

    [Fact]
    public void ALightPaletteShorterThanTheBackgroundsGivesTheAllZeroColourPastItsEnd()
    {
        // Two lights against three backgrounds: the position still runs over the backgrounds, so
        // it reaches 2, where the light palette has no entry.
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights[..2], null);
        BGColorHelper.GoToNextColor(true);
        BGColorHelper.GoToNextColor(true); // position 2: past the light palette
        Assert.Equal(Color.clear, burst.startColor);
        host.Step(30);
        Assert.Equal(ThreeBackgrounds[2], camera.backgroundColor);
        // Fully clear, with alpha 0: the light's usual 0.15 is applied to palette colours but not
        // to the colour used past the end.
        Assert.Equal(Color.clear, light.color);
        BGColorHelper.GoToNextColor(true); // and round to 0
        host.Step(30);
        Assert.Equal(ThreeLights[0].WithAlpha(0.15f), light.color);
    }

    [Fact]
    public void AResetPutsTheDefaultBackgroundAtOnceFadesTheLightAndRunsTheDefaultBeatsAgain()
    {
        var theme = new GameObject("Theme beats").AddComponent<ParticleSystem>();
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, theme);
        host.Step(60);
        // The argument is the length of the light's fade in seconds; the background does not wait
        // for it. After 15 frames the light is still short of its colour, and after 31 it has
        // arrived.
        BGColorHelper.ResetColor(0.5f);
        Assert.Equal((Default, Default), (camera.backgroundColor, backdrop.color));
        host.Step(15);
        Assert.NotEqual(Color.white.WithAlpha(0.15f), light.color);
        host.Step(16);
        Assert.Equal(Color.white.WithAlpha(0.15f), light.color);
        Assert.Equal(Color.white.WithAlpha(0.15f), lightSprite.color);
        Assert.False(theme.isPlaying);
        Assert.Same(beats, helper.currParticleOnBeat);
        Assert.True(beats.isPlaying);
    }

    [Fact]
    public void WhenTheSceneStartsThePositionIsZeroAndTheColoursAreTheDefaultsAtOnce()
    {
        // Stale values are planted first, so the position, background and light checked below can
        // only come from the second helper's start.
        BGColorHelper.nextIndexColor = 5;
        camera.backgroundColor = Color.black;
        light.color = Color.black;
        var late = new GameObject("Late colours");
        late.SetActive(false);
        var second = late.AddComponent<BGColorHelper>();
        second.targetCamera = camera;
        second.colorBackgroundDefault = Default;
        second.colorLightDefault = new Color(1f, 0.5f, 0f);
        late.SetActive(true);
        host.Step();
        Assert.Same(second, BGColorHelper.instance);
        Assert.Equal((0, Default), (BGColorHelper.nextIndexColor, camera.backgroundColor));
        // A single frame is enough for the light to stand at its default, so the start sets it
        // without a fade, and it replaces the alpha with 0.15.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.15f), light.color);
    }

    [Fact]
    public void ALevelSetWhileTheCameraSleptKeepsItsColoursAndBeatsWhenTheCameraFirstShows()
    {
        // Awake with the scene, put to sleep before its first frame, the level's colours set, then shown for the run.
        var content = new GameObject("Run content");
        var sleeper = content.AddComponent<BGColorHelper>();
        sleeper.targetCamera = camera;
        sleeper.defaultParticleOnBeat = beats;
        sleeper.colorBackgroundDefault = Default;
        // The object was active when the component was added, so it has woken, but no frame has
        // run and its start is still pending. Init must reach it in that state.
        content.SetActive(false);
        var theme = new GameObject("Theme beats").AddComponent<ParticleSystem>();
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, theme);
        Assert.Equal(ThreeBackgrounds[0], camera.backgroundColor);

        content.SetActive(true);
        // The pending start runs in these frames. If it applied the defaults regardless, the
        // level's background and beats would be lost just as the run is shown.
        host.Step(2);
        Assert.Equal((0, ThreeBackgrounds[0]), (BGColorHelper.nextIndexColor, camera.backgroundColor));
        Assert.Same(theme, sleeper.currParticleOnBeat);
    }

    [Fact]
    public void APerfectTapBurstsTheRunningBeatParticles()
    {
        var theme = new GameObject("Theme beats").AddComponent<ParticleSystem>();
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, theme);
        // The particles go to the system currently in charge: 8 to the theme's and none to the
        // default. Once Init has run without a theme, the default gets its 5.
        BGColorHelper.EmitParticle(8);
        Assert.Equal((8, 0), (theme.particleCount, beats.particleCount));
        BGColorHelper.Init(ThreeBackgrounds, ThreeLights, null);
        BGColorHelper.EmitParticle(5);
        Assert.Equal(5, beats.particleCount);
    }

    [Fact]
    public void ALevelsPalettesStartAtTheirFirstColoursTheLightOverThreeFades()
    {
        BGColorHelper.nextIndexColor = 3;
        BGColorHelper.Init(Backgrounds, Lights, null);

        Assert.Equal((0, Backgrounds, Lights), (BGColorHelper.nextIndexColor, BGColorHelper.bgColors, BGColorHelper.lightColors));
        Assert.Equal(Backgrounds[0], camera.backgroundColor);
        Assert.Equal(Backgrounds[0], backdrop.color);
        // The opening fade takes three times the 0.3 s of an ordinary change: 27 frames fall short
        // of it, and 55 in all cover it.
        host.Step(27);
        Assert.NotEqual(Lights[0].WithAlpha(0.15f), light.color);
        host.Step(28);
        Assert.Equal(Lights[0].WithAlpha(0.15f), light.color);
    }

    /// <summary>
    /// One row passes an empty array and the other null, and both count as missing. Black and
    /// opaque white differ from the defaults, so the test also shows that nothing is reset when no
    /// themed level came before.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutBothPalettesTheColoursStay(bool backgrounds, bool lights)
    {
        camera.backgroundColor = Color.black;
        light.color = Color.white;
        BGColorHelper.Init(backgrounds ? Backgrounds : [], lights ? Lights : null, null);
        host.Step(60);

        Assert.Equal(Color.black, camera.backgroundColor);
        Assert.Equal(Color.white, light.color);
        Assert.Null(BGColorHelper.bgColors);
    }

    [Fact]
    public void TheThemesBeatParticlesTakeOverAndTheDefaultComesBackWithoutThem()
    {
        var theme = new GameObject("Theme beats").AddComponent<ParticleSystem>();
        BGColorHelper.Init(Backgrounds, Lights, theme);
        Assert.Same(theme, helper.currParticleOnBeat);
        Assert.True(theme.isPlaying);

        // The same palettes without a theme system: the old one has to be stopped as well as
        // replaced, or two beat systems would play together.
        BGColorHelper.Init(Backgrounds, Lights, null);
        Assert.False(theme.isPlaying);
        Assert.Same(beats, helper.currParticleOnBeat);
        Assert.True(beats.isPlaying);
    }

    /// <summary>
    /// The palette has two entries, so 0 and 1 are its ends, and 2 and -1 are the nearest positions
    /// outside it. Neither throws.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void ALightColourIsThePalettesWithTheLightsAlphaAndClearOutsideIt(int index, bool inside)
    {
        BGColorHelper.Init(Backgrounds, Lights, null);

        Assert.Equal(inside ? Lights[index].WithAlpha(0.15f) : Color.clear, helper.LightColor(index));
    }
}
