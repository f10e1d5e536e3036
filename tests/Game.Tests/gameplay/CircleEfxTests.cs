using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public sealed class CircleEfxTests : IDisposable
{
    private readonly RoadWorld road = new();

    public void Dispose() => road.Dispose();

    [Fact]
    public void ARingGrowsFadesInItsSecondHalfAndIsBackInThePoolAtOneSecond()
    {
        var template = road.Theme("meadow").perfectEfxTemplate!;
        template.CreatePool(1);
        var ring = template.Spawn();

        ring.Run(new Vector3(2f, 3f, 0f));
        road.Host.Step(30);

        Assert.Equal(new Vector3(2f, 3f, 0f), ring.transform.position);
        Assert.Equal(1.75f, ring.transform.localScale.X, 2);
        Assert.Equal(1f, ring.sprite!.color.a, 2);
        road.Host.Step(15);
        Assert.Equal(0.5f, ring.sprite.color.a, 1);

        road.Host.Step(15);
        Assert.Equal(0f, ring.sprite.color.a);
        Assert.False(ring.gameObject.activeSelf);
        Assert.Same(ring.gameObject, Assert.Single(ObjectPool.instance.pooledObjects[template.gameObject]));
    }

    [Fact]
    public void ARingRunAgainAfterItsReturnStartsOpaqueFromItsStartSize()
    {
        var template = road.Theme("neon").normalEfxTemplate!;
        template.CreatePool(1);
        var ring = template.Spawn();
        ring.Run(Vector3.Zero);
        road.Host.Step(61);

        var again = template.Spawn();
        Assert.Same(ring, again);
        again.Run(Vector3.One);
        Assert.Equal((1f, 1f), (again.transform.localScale.X, again.sprite!.color.a));
    }

    [Fact]
    public void ADestroyedRingStopsItsTweens()
    {
        var ring = road.Theme("dune").normalEfxTemplate!.Spawn();
        ring.Run(Vector3.Zero);
        road.Host.Step(10);

        GameObject.Destroy(ring.gameObject);
        road.Host.Step();

        Assert.False(Engine.Tweens.Tweener.IsTweening(ring.transform));
        Assert.False(Engine.Tweens.Tweener.IsTweening(ring.sprite!));
    }
}
