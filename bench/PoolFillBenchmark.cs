using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Bench;

/// <summary>
/// Filling a pool of 100 road tiles within one frame, as the road builder does when it prepares a theme: the
/// template is deactivated, copied 100 times under the pool's object (keeping world positions), then restored.
/// The copies sleep, so the cost is the copying itself. The target is under 5 ms per fill.
/// </summary>
[MemoryDiagnoser]
public class PoolFillBenchmark
{
    private HeadlessHost host = null!;
    private GameObject template = null!;
    private GameObject pool = null!;

    [Params(100)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        template = RoadTileTemplate.Make(new Texture("road", 256, 256));
    }

    [IterationSetup]
    public void NewPool() => pool = new GameObject("ObjectPool");

    [IterationCleanup]
    public void EmptyPool()
    {
        GameObject.Destroy(pool);
        host.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void FillPool()
    {
        var wasActive = template.activeSelf;
        template.SetActive(false);
        for (var i = 0; i < Tiles; i++)
        {
            var copy = GameObject.Instantiate(template);
            copy.transform.SetParent(pool.transform, worldPositionStays: true);
        }
        template.SetActive(wasActive);
    }
}
