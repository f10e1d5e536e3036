/*
 * Checks the Tweener helpers and the tween extensions on scene objects. The first tests open a
 * World scope and update Tweener.Engine by hand; the later ones use a HeadlessHost, whose Step
 * runs the whole frame loop, including component updates and tweens. Sixty steps make up one
 * second there, which is where the frame counts come from.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;

namespace TempoTrail.Engine.Tests.Tweens;

public class TweenerTests
{
    [Fact]
    public void DelayedCallRunsOnTheUnscaledClockByDefault()
    {
        using var world = World.Scope();
        var engine = Tweener.Engine;
        var calls = 0;
        Tweener.DelayedCall(0.3f, () => calls++);

        // Scaled time is held at zero, so only the unscaled clock can trigger the call. Two frames
        // reach 0.2 seconds; the two after that pass 0.3 without depending on how the sum rounds.
        for (var i = 0; i < 2; i++) engine.Update(0f, 0.1f);
        Assert.Equal(0, calls);
        engine.Update(0f, 0.1f);
        engine.Update(0f, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ValueTweenCountsFromItsFixedStart()
    {
        using var world = World.Scope();
        var engine = Tweener.Engine;
        var seen = new List<int>();
        Tweener.Value(0f, 4f, 1f, v => seen.Add((int)MathF.Floor(v))).SetEase(Ease.Linear);

        // Steps of 0.25 are exact in binary, so the values come out as whole numbers and Floor
        // can't drop one to the number below.
        for (var i = 0; i < 4; i++) engine.Update(0.25f, 0.25f);

        Assert.Equal([1, 2, 3, 4], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShakeStaysWithinItsStrengthAndReturnsHome(bool fadeOut)
    {
        using var world = World.Scope();
        var engine = Tweener.Engine;
        // Fixes the random stream with a seed, so the distances checked below are the same on each
        // run.
        using var ___ = RandomStreams.Override(7);
        var home = new Vector3(2f, -1f, 0f);
        var position = home;
        var shake = Tweener.Shake(() => position, p => position = p, 1f, 1.5f, vibrato: 10, randomness: 90f, fadeOut: fadeOut);

        var farthest = 0f;
        var lastHalf = 0f;
        for (var frame = 1; frame <= 60; frame++)
        {
            engine.Update(1f / 60f, 1f / 60f);
            var distance = Vector3.Distance(position, home);
            farthest = MathF.Max(farthest, distance);
            // Frames 46 to 59 cover the last quarter of the shake. Frame 60 is left out because it
            // may already be back home.
            if (frame > 45 && frame < 60) lastHalf = MathF.Max(lastHalf, distance);
        }
        // Sixty additions of 1/60 may round to slightly less than one second, so a further step
        // makes sure the shake has ended.
        engine.Update(0.1f, 0.1f);

        Assert.Equal(home, position);
        Assert.False(shake.IsActive);
        // The upper bound is the diagonal of a square with side 1.5, about 2.12, so each axis may
        // reach full strength at once. The lower bound catches a shake that barely moves.
        Assert.InRange(farthest, 0.5f, 1.5f * MathF.Sqrt(2f) + 1e-4f);
        Assert.Equal(11, shake.Points.Count);
        if (fadeOut) Assert.True(lastHalf < farthest * 0.5f, $"no fade: {lastHalf} vs {farthest}");
    }

    [Fact]
    public void TheFrameLoopRunsTweensWithScaledAndUnscaledTime()
    {
        using var host = new HeadlessHost();
        var scaled = new GameObject("scaled").transform;
        var unscaled = new GameObject("unscaled").transform;
        scaled.MoveTo(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
        unscaled.MoveTo(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetUnscaled();
        FrameTime.timeScale = 0f;

        // Thirty frames are 0.5 seconds, just enough for the unscaled tween to finish while the
        // scaled one has not moved.
        host.Step(30);

        Assert.Equal(Vector3.Zero, scaled.position);
        Assert.Equal(new Vector3(1f, 0f, 0f), unscaled.position);
        FrameTime.timeScale = 1f;
        host.Step(30);
        Assert.Equal(new Vector3(1f, 0f, 0f), scaled.position);
        // Finished tweens have left the engine, so there is nothing to kill.
        Assert.Equal(0, scaled.KillTweens());
    }

    [Fact]
    public void TweensOfADestroyedObjectStopWithoutCompleting()
    {
        using var host = new HeadlessHost();
        var ring = new GameObject("ring").transform;
        var completed = false;
        ring.ScaleTo(2.5f, 1f).OnComplete(() => completed = true);
        host.Step(10);

        GameObject.Destroy(ring.gameObject);
        // The tween had about 50 frames left, so 70 would have been enough to complete it had it
        // survived the destroy.
        host.Step(70);

        Assert.False(completed);
        Assert.Equal(0, Tweener.Engine.Count);
    }

    /// <summary>
    /// Starts one tween in its first Update and records the position each LateUpdate sees, which
    /// exposes the order of the steps within a frame.
    /// </summary>
    private sealed class Mover : Component
    {
        public readonly List<float> seenInLateUpdate = [];
        private bool moving;

        public override void Update()
        {
            if (moving) return;
            moving = true;
            transform.MoveTo(new Vector3(60f, 0f, 0f), 1f).SetEase(Ease.Linear);
        }

        public override void LateUpdate() => seenInLateUpdate.Add(transform.position.X);
    }

    [Fact]
    public void ATweenStartedInUpdateMovesBeforeLateUpdateOfTheSameFrame()
    {
        using var host = new HeadlessHost();
        var mover = new GameObject("mover").AddComponent<Mover>();
        host.Step(3);
        Assert.Equal(3, mover.seenInLateUpdate.Count);
        // 60 units in 60 frames is one unit per frame. Reading 1 in the very first LateUpdate
        // proves that tweens run between Update and LateUpdate and pick up one added in that same
        // frame.
        for (var i = 0; i < 3; i++) Assert.Equal(i + 1f, mover.seenInLateUpdate[i], 3);
    }

    [Fact]
    public void ARingWithTheDefaultEaseGrowsEvenlyAndFadesInItsSecondHalf()
    {
        using var host = new HeadlessHost();
        var ring = new GameObject("ring");
        var sprite = ring.AddComponent<TempoTrail.Engine.Rendering.SpriteRenderer>();
        var recycled = false;
        ring.transform.localScale = Vector3.One;
        ring.transform.ScaleTo(2.5f, 1f).OnComplete(() => recycled = true);
        sprite.FadeTo(0f, 0.5f).SetDelay(0.5f);

        host.Step(30);
        // Halfway from 1 to 2.5 is 1.75, which holds only if the default ease is linear at this
        // point. The fade's delay is just ending, so alpha is still 1.
        Assert.Equal(1.75f, ring.transform.localScale.X, 2);
        Assert.Equal(1f, sprite.color.a, 3);
        host.Step(30);
        Assert.True(recycled);
        Assert.Equal(0f, sprite.color.a);
    }
}
