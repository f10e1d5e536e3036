using System.Numerics;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Bench;

/// <summary>
/// A frame of a laid 4,000-step road with the run effects going, beside an empty frame and the same road without
/// effects: the runner passes a tile every frame and every <see cref="TapEvery"/>-th frame (four taps a second) a
/// perfect tap sets off what the judgement calls: a ring at the tile, a circle flying to the bar, the perfect text,
/// a burst of the beat particles and a count of the colour cycling, which steps on every ninth tap. The mean is over
/// tap frames and the frames between them, with the rings, markers and pops of the last two seconds alive. Beside
/// them, the run's own frame (an auto-played run, as the run's benchmark measures it) with the in-run bar and the
/// perfect text added, so that every effect its taps call is drawn.
/// </summary>
[MemoryDiagnoser]
public class RunEffectsFrameBenchmark : RoadBenchmarkBase
{
    /// <summary>Frames between taps: 15 at 60 frames per second is four taps a second, a fast song's pace.</summary>
    public const int TapEvery = 15;

    private BenchRun? run;
    private int tile;
    private int frame;
    private int streak;

    [GlobalSetup(Target = nameof(RoadFrameWithoutEffects))]
    public void SetUpPlain() => SetUp(effects: false);

    [GlobalSetup(Target = nameof(RoadFrameWithEffects))]
    public void SetUpEffects() => SetUp(effects: true);

    private void SetUp(bool effects)
    {
        road = new BenchRoad();
        road.BuildWhole();
        road.Road.onRoutine = false;
        if (effects) AddInRunScreen(road);
        road.Road.Reborn(0);
        road.Host.Step(10);
        tile = 100;
        // Every tile shown and hidden once and every pool filled, so each has woken before the measurement.
        for (var i = 0; i < BenchRoad.StepCount; i++) Frame(effects);
        tile = 100;
    }

    /// <summary>The bar's handle the markers fly to and the perfect text, on a canvas of their own.</summary>
    private static void AddInRunScreen(BenchRoad road)
    {
        var ui = Widgets.Interface();
        var screen = Widgets.Stretch("GamePlayCanvas", ui.container);
        var bar = Widgets.Rect("ProcessSlider", screen, new Vector2(900f, 24f), new Vector2(0f, -96f), new Vector2(0.5f, 1f));
        var handle = Widgets.Rect("Handle", bar, new Vector2(48f, 48f));
        var slider = bar.gameObject.AddComponent<ProcessSliderHelper>();
        slider.sliderHandle = handle;
        road.Road.checkPointSlider = slider;
        RunEffectsBuilder.PerfectText(screen);
    }

    /// <summary>The run's own frame (an auto-played run) with the in-run bar and the perfect text, so every effect its taps call shows.</summary>
    [GlobalSetup(Target = nameof(RunFrameWithEffects))]
    public void SetUpRun()
    {
        run = new BenchRun();
        EffectsCheck.InRunScreen(run.Parts.road, KitStyle.Accent("meadow"), markers: true);
        run.Restart();
    }

    [Benchmark]
    public void RunFrameWithEffects()
    {
        if (!run!.Runner.isStart) run.Restart();
        run.Host.Step();
    }

    [Benchmark]
    public void RoadFrameWithoutEffects() => Frame(effects: false);

    [Benchmark]
    public void RoadFrameWithEffects() => Frame(effects: true);

    private void Frame(bool effects)
    {
        tile = tile >= BenchRoad.StepCount - 50 ? 100 : tile + 1;
        road!.Parts.runner.mapCount = tile;
        if (effects && ++frame % TapEvery == 0) Tap(road.Road.allMaps[tile].playerState);
        road.Host.Step();
    }

    private void Tap(PlayerState step)
    {
        streak++;
        BGColorHelper.EmitParticle(road!.Road.particleStarEmit + 2 * Math.Min(streak, 10));
        MapRegenaration.SpawnEfxOnMoving(0.025f, step.point, true);
        MapRegenaration.SpawnObjMoveEfx(0.025f, -1);
        PerfectToast.Show("PERFECT", 1.5f, false);
        BGColorHelper.GoToNextColor(step.isJump);
    }
}
