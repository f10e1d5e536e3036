using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Bench;

/// <summary>What the road's benchmarks share: a road of their own and the empty frame each is measured beside.</summary>
public abstract class RoadBenchmarkBase
{
    private HeadlessHost? empty;

    internal BenchRoad? road;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        empty = new HeadlessHost();
        empty.Step(10);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        road?.Dispose();
        empty?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty!.Step();
}
