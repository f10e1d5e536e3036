using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Bench;

/// <summary>
/// What hidden objects cost a frame, beside an empty frame measured in the same run: 60,000 components on hidden
/// road tiles (a laid-out road kept hidden, full pools) should stay within 10 % of the empty frame, and 5,000
/// active updating components should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class HiddenObjectsFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void Empty() => host = Warm(new HeadlessHost());

    [GlobalSetup(Target = nameof(HiddenRoadFrame))]
    public void HiddenRoad()
    {
        host = new HeadlessHost();
        var sheet = new Texture("road", 256, 256);
        var template = RoadTileTemplate.Make(sheet);
        template.SetActive(false);
        var pool = new GameObject("ObjectPool");
        pool.SetActive(false);
        // 21 components per tile besides transforms: 2,858 tiles make just over 60,000.
        for (var i = 0; i < 2858; i++) GameObject.Instantiate(template, pool.transform).SetActive(true);
        Warm(host);
    }

    [GlobalSetup(Target = nameof(ActiveUpdatesFrame))]
    public void ActiveUpdates()
    {
        host = new HeadlessHost();
        for (var i = 0; i < 5000; i++) new GameObject("o" + i).AddComponent<Ticker>();
        Warm(host);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => host.Step();

    [Benchmark]
    public void HiddenRoadFrame() => host.Step();

    [Benchmark]
    public void ActiveUpdatesFrame() => host.Step();

    private static HeadlessHost Warm(HeadlessHost host)
    {
        host.Step(10); // every Start done, every list at its size
        return host;
    }

    private sealed class Ticker : Component
    {
        private int ticks;

        public override void Update() => ticks++;

        public override void LateUpdate() => ticks--;
    }
}
