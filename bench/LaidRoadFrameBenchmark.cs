using BenchmarkDotNet.Attributes;

namespace TempoTrail.Bench;

/// <summary>
/// A frame of a laid 4,000-step road prepared for a run, beside an empty frame measured in the same run: with the
/// timed window (the runner standing, so the routine only waits) and with the per-frame window while the runner
/// passes a tile every frame (tiles shown and hidden each frame). A frame of a laid road allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class LaidRoadFrameBenchmark : RoadBenchmarkBase
{
    private int tile;

    [GlobalSetup(Target = nameof(LaidRoadFrame))]
    public void SetUpStanding()
    {
        road = Laid();
        road.Parts.runner.mapCount = 100;
        road.Host.Step(120);
    }

    [GlobalSetup(Target = nameof(RunnerPassingATileFrame))]
    public void SetUpPassing()
    {
        road = Laid();
        road.Road.onRoutine = false;
        tile = 100;
        // Every tile shown and hidden once, so each has been woken before the measurement.
        for (var i = 0; i < BenchRoad.StepCount; i++) Pass();
        tile = 100;
    }

    private static BenchRoad Laid()
    {
        var road = new BenchRoad();
        road.BuildWhole();
        road.Road.Reborn(0);
        road.Host.Step(10);
        return road;
    }

    [Benchmark]
    public void LaidRoadFrame() => road!.Host.Step();

    [Benchmark]
    public void RunnerPassingATileFrame() => Pass();

    private void Pass()
    {
        // Back and forth over the road, one tile a frame, as a runner passes tiles.
        tile = tile >= BenchRoad.StepCount - 50 ? 100 : tile + 1;
        road!.Parts.runner.mapCount = tile;
        road.Host.Step();
    }
}
