/*
 * Checks the ring effects of the road themes from Run to their return to the object pool. A test
 * usually pools one ring of a theme's template, spawns it, runs it and steps the road world's host
 * at 60 frames a second, then reads the scale, the opacity and the pool. Since the pool holds a
 * single ring, the next Spawn after a return hands out the same object, which shows whether an
 * earlier run leaves anything behind.
 */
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
        // At 45 frames the ring is halfway through its fade, which began at frame 30.
        road.Host.Step(15);
        Assert.Equal(0.5f, ring.sprite.color.a, 1);

        road.Host.Step(15);
        Assert.Equal(0f, ring.sprite.color.a);
        Assert.False(ring.gameObject.activeSelf);
        // Spawn emptied the pool of one, so the single entry found here is the ring that came
        // back.
        Assert.Same(ring.gameObject, Assert.Single(ObjectPool.instance.pooledObjects[template.gameObject]));
    }

    // The default ring, frame by frame at 60 fps: the scale climbs evenly from 1 to 2.5; the picture stays opaque for
    // half the time, then fades evenly to nothing by the end.
    [Theory]
    [InlineData(0.25, 1.375, 1.0)]
    [InlineData(0.5, 1.75, 1.0)]
    [InlineData(0.75, 2.125, 0.5)]
    [InlineData(0.9, 2.35, 0.2)]
    public void TheRingsScaleAndFadeFollowTheirCurves(double seconds, float scale, float alpha)
    {
        var template = road.Theme("frost").normalEfxTemplate!;
        template.CreatePool(1);
        var ring = template.Spawn();
        ring.Run(Vector3.Zero);
        // For example 0.9 s is 54 frames: the scale is 1 + 1.5 * 0.9 = 2.35, and the fade has 0.1
        // s of its 0.5 s left, so the opacity is 0.2.
        road.Host.Step((int)Math.Round(seconds * 60));

        Assert.Equal(scale, ring.transform.localScale.X, 2);
        Assert.Equal(scale, ring.transform.localScale.Y, 2);
        Assert.Equal(alpha, ring.sprite!.color.a, 2);
        Assert.True(ring.gameObject.activeSelf);
    }

    /// <summary>
    /// The second row has an end smaller than its start, so the ring shrinks.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 3f, 2f)]
    [InlineData(2f, 1f, 0.4f)]
    public void ARingsOwnSizesAndTimeSetItsCurves(float start, float end, float time)
    {
        var template = road.Theme("ember").perfectEfxTemplate!;
        template.CreatePool(1);
        var ring = template.Spawn();
        (ring.startSize, ring.endSize, ring.totalTime) = (start, end, time);
        ring.Run(Vector3.Zero);
        // Run sets the start size at once, before a frame has passed.
        Assert.Equal(start, ring.transform.localScale.X);
        // Three quarters of the time is the middle of the fade for any length. The first row gives
        // 90 frames and a scale of 0.5 + 2.5 * 0.75 = 2.375, the second 18 frames and 2 - 0.75 =
        // 1.25.
        road.Host.Step((int)Math.Round(time * 0.75 * 60));
        Assert.Equal(start + (end - start) * 0.75f, ring.transform.localScale.X, 2);
        Assert.Equal(0.5f, ring.sprite!.color.a, 1);
        road.Host.Step((int)Math.Round(time * 0.25 * 60) + 1);
        Assert.False(ring.gameObject.activeSelf);
    }

    [Fact]
    public void ARingGivenBackMidRunStaysInThePoolAndItsOldTweenGivesBackNothingLater()
    {
        var template = road.Theme("meadow").normalEfxTemplate!;
        template.CreatePool(1);
        var ring = template.Spawn();
        ring.Run(Vector3.Zero);
        road.Host.Step(20);
        ring.gameObject.Recycle(); // a road reset gives every road object back

        // Recycling has to stop the tween itself; if it ran on, its end would give the ring back
        // in the middle of the next run.
        Assert.False(Engine.Tweens.Tweener.IsTweening(ring.transform));
        var again = template.Spawn();
        Assert.Same(ring, again);
        again.Run(Vector3.One);
        road.Host.Step(45); // past where the first run would have ended and given it back
        Assert.True(again.gameObject.activeSelf);
        Assert.Empty(ObjectPool.instance.pooledObjects[template.gameObject]);
        // 45 + 16 makes 61 frames, one past the end of the second run.
        road.Host.Step(16);
        Assert.False(again.gameObject.activeSelf);
    }

    [Fact]
    public void ARingRunAgainBeforeItsEndStartsOverAndIsGivenBackOnce()
    {
        var template = road.Theme("neon").perfectEfxTemplate!;
        template.CreatePool(1);
        var ring = template.Spawn();
        ring.Run(Vector3.Zero);
        road.Host.Step(40);
        ring.Run(Vector3.UnitX);
        // After 40 frames the ring was at scale 2 and partly faded, so both values must be set
        // back by Run.
        Assert.Equal((1f, 1f), (ring.transform.localScale.X, ring.sprite!.color.a));
        // This is frame 70 counted from the first run, whose end at 60 must no longer count, and
        // frame 30 of the second.
        road.Host.Step(30);
        Assert.True(ring.gameObject.activeSelf);
        Assert.Equal(1.75f, ring.transform.localScale.X, 2);
        road.Host.Step(31);
        Assert.Same(ring.gameObject, Assert.Single(ObjectPool.instance.pooledObjects[template.gameObject]));
    }

    [Fact]
    public void ARingRunAgainAfterItsReturnStartsOpaqueFromItsStartSize()
    {
        var template = road.Theme("neon").normalEfxTemplate!;
        template.CreatePool(1);
        var ring = template.Spawn();
        ring.Run(Vector3.Zero);
        // The run ends at opacity 0 and scale 2.5; without a reset in Run the reused ring would
        // start out invisible.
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
        // One frame lets the destruction take effect before the tweens are looked up.
        road.Host.Step();

        // Scale and fade are tweens on two different targets, the transform and the sprite, so
        // each is checked by itself.
        Assert.False(Engine.Tweens.Tweener.IsTweening(ring.transform));
        Assert.False(Engine.Tweens.Tweener.IsTweening(ring.sprite!));
    }
}
