using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace TempoTrail.Bench;

/// <summary>
/// The reset of a laid 4,000-step road (every tile, cap, landing edge and decoration back to its pool, the idle
/// tiles destroyed with their pool), alone and with the frame that finishes the destroys, beside an empty frame
/// measured in the same run. The target is under 20 ms.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class RoadResetBenchmark : RoadBenchmarkBase
{

    private sealed class Settings : ManualConfig
    {
        public Settings()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(3).WithIterationCount(30));
            AddColumn(new P99Column(100));
        }
    }

    [GlobalSetup(Targets = [nameof(ResetMap), nameof(ResetMapAndItsFrame)])]
    public void SetUpRoad() => road = new BenchRoad();

    [IterationSetup(Targets = [nameof(ResetMap), nameof(ResetMapAndItsFrame)])]
    public void LayRoad()
    {
        road!.BuildWhole();
        if (road.Road.allMaps.Count != BenchRoad.StepCount + 1) throw new InvalidOperationException(road.Road.allMaps.Count + " tiles");
    }

    [IterationCleanup(Target = nameof(ResetMap))]
    public void FinishDestroys() => road!.Host.Step();

    [Benchmark]
    public void ResetMap() => road!.Road.ResetMap(false);

    [Benchmark]
    public void ResetMapAndItsFrame()
    {
        road!.Road.ResetMap(false);
        road.Host.Step();
    }
}
