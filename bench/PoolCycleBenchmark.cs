using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Bench;

/// <summary>
/// Handing out and giving back pooled road objects, as a road's build and reset do: 100 road tiles spawned from a
/// filled pool under the road's object, then all recycled at once. Each spawn is a removal at the front of the
/// idle list and a record; each recycle a record dropped, an append and the object's tweens stopped. The target
/// is under 1 ms for the hundred.
/// </summary>
[MemoryDiagnoser]
public class PoolCycleBenchmark
{
    private HeadlessHost host = null!;
    private GameObject template = null!;
    private Transform road = null!;

    [Params(100)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        template = RoadTileTemplate.Make(new Texture("road", 256, 256));
        template.SetActive(false);
        ObjectPool.CreatePool(template, Tiles);
        road = new GameObject("Road").transform;
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    [Benchmark]
    public void SpawnAndRecycleAll()
    {
        for (var i = 0; i < Tiles; i++) template.Spawn(road);
        template.RecycleAll();
    }
}
