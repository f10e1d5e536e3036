using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace TempoTrail.Bench;

/// <summary>
/// The frames of a road's build, beside an empty frame measured in the same run: each iteration is one frame of a
/// 4,000-step road being laid (20 steps, 19 in its first frame, with the frame loop around them), road after road.
/// The target is a 99th percentile under 4 ms. A road's last frame also forces the memory reclamation that follows
/// every build; it shows in the slowest frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Settings))]
public class RoadLayingBenchmark : RoadBenchmarkBase
{

    private sealed class Settings : ManualConfig
    {
        public Settings()
        {
            // One frame per iteration, a thousand of them: about five whole roads, after three roads of warm-up
            // (the laying code is compiled in tiers over its first few hundred frames). No collection is forced
            // between the frames, as the game forces none: the build holds collections off until its own at the end.
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithInvocationCount(1).WithUnrollFactor(1)
                .WithWarmupCount(600).WithIterationCount(1000).WithGcForce(false));
            AddColumn(new P99Column(99), new P99Column(100));
        }
    }

    [GlobalSetup(Target = nameof(LayingFrame))]
    public void SetUpRoad() => road = new BenchRoad();

    /// <summary>A road that has been laid whole starts again, its reset and fresh pool made outside the measurement.</summary>
    [IterationSetup(Target = nameof(LayingFrame))]
    public void NextFrame()
    {
        if (road!.Built != null || road.Road.genThread == null && road.Road.mapCodes.Count == 0) road.StartBuild();
    }

    [Benchmark]
    public void LayingFrame() => road!.Host.Step();
}
