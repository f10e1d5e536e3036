using System.Collections;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Bench;

/// <summary>One headless frame over a scene of 1000 components, each with a routine waiting a frame: the loop's own cost.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost host = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Components; i++) new GameObject("o" + i).AddComponent<Ticker>();
        host.Step(10); // warm: every Start done, every routine parked on its wait
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    private sealed class Ticker : Component
    {
        private int ticks;

        public override void Start() => StartRoutine(Tick());

        public override void Update() => ticks++;

        private IEnumerator Tick()
        {
            while (true) yield return null;
        }
    }
}
