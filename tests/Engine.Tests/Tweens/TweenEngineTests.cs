/*
 * Drives a TweenEngine by hand, passing scaled and unscaled seconds to each Update, so that
 * timing, callbacks and kills can be checked without a frame loop. xUnit creates a new instance of
 * the class for each test, so the engine field starts empty every time. Tests usually add tweens
 * through FloatTween, which writes into a Box, then advance with Run and read the box.
 */
using TempoTrail.Engine.Tweens;

namespace TempoTrail.Engine.Tests.Tweens;

public class TweenEngineTests
{
    private readonly TweenEngine engine = new();

    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The getter lets the engine read the start value later than this call, which the delay test
    /// depends on. The setter writes into the same box, so several tweens can share one value.
    /// </summary>
    private ValueTween<float> FloatTween(Box box, float end, float duration) =>
        engine.Add(new ValueTween<float>(() => box.Value, v => box.Value = v, end, duration, (a, b, t) => a + (b - a) * t));

    private void Run(int frames, float scaled, float unscaled)
    {
        for (var i = 0; i < frames; i++) engine.Update(scaled, unscaled);
    }

    /// <summary>
    /// OutCubic at half time is 1 - 0.5 * 0.5 * 0.5 = 0.875, so a tween to 10 stands at 8.75. The
    /// last row overshoots the duration and must land on 10, not 15.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 8.75f)]
    [InlineData(Ease.Linear, 1.5f, 10f)]
    public void ValueFollowsTheEasedCurve(Ease ease, float seconds, float expected)
    {
        var box = new Box();
        FloatTween(box, 10f, 1f).SetEase(ease);
        engine.Update(seconds, seconds);
        Assert.Equal(expected, box.Value, 4);
    }

    [Fact]
    public void CallbacksRunStartThenUpdatesThenCompleteOnce()
    {
        var box = new Box();
        var log = new List<string>();
        FloatTween(box, 1f, 0.2f).SetDelay(0.1f).SetEase(Ease.Linear)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add($"update {box.Value:0.00}"))
            .OnComplete(() => log.Add("complete"));

        // Frame 1 uses up the delay, so the tween starts and updates at 0.00. Frames 2 and 3 bring
        // 0.50 and 1.00, and frames 4 and 5 must add nothing after completion.
        Run(5, 0.1f, 0.1f);

        Assert.Equal(["start", "update 0.00", "update 0.50", "update 1.00", "complete"], log);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEndsNotWhenTheTweenIsMade()
    {
        var box = new Box();
        FloatTween(box, 1.05f, 0.1f).SetEase(Ease.InCubic);
        FloatTween(box, 1f, 0.25f).SetDelay(0.2f).SetEase(Ease.Linear);

        engine.Update(0.1f, 0.1f);
        Assert.Equal(1.05f, box.Value, 5);
        engine.Update(0.1f, 0.1f); // the second starts here, from 1.05
        Assert.Equal(1.05f, box.Value, 5);
        // Half of 0.25 seconds has passed since the second tween started, so the value is 1.05 +
        // (1 - 1.05) * 0.5 = 1.025. Had it read its start when it was made, it would be 0.5.
        engine.Update(0.125f, 0.125f);
        Assert.Equal(1.025f, box.Value, 4);
    }

    [Fact]
    public void TweenToTheHeldValueStillLastsItsDuration()
    {
        var box = new Box { Value = 5f };
        var completed = 0;
        var tween = FloatTween(box, 5f, 1f).OnComplete(() => completed++);

        // Equal start and end values must not end the tween early, since callers may use it for
        // timing. After 0.9 seconds it is still active; two more frames pass the full second with
        // room for rounding.
        Run(9, 0.1f, 0.1f);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completed);
        Run(2, 0.1f, 0.1f);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheTimeScaleIsZero()
    {
        var scaled = new Box();
        var unscaled = new Box();
        FloatTween(scaled, 1f, 0.5f).SetEase(Ease.Linear);
        FloatTween(unscaled, 1f, 0.5f).SetEase(Ease.Linear).SetUnscaled();

        // The scaled tween gets zero seconds in each frame, so it stays in the engine and accounts
        // for the remaining count of 1.
        Run(5, 0f, 0.1f);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(1f, unscaled.Value, 5);
        Assert.Equal(1, engine.Count);
    }

    /// <summary>
    /// Without complete the value stays where the kill found it, at 0.3. With complete it jumps to
    /// the end, and withCallbacks decides whether OnComplete runs as well.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0.3f, 0)]
    [InlineData(true, true, 1f, 1)]
    [InlineData(true, false, 1f, 0)]
    public void KillByTargetStopsOrCompletes(bool complete, bool withCallbacks, float expectedValue, int expectedCompletions)
    {
        var box = new Box();
        var completions = 0;
        FloatTween(box, 1f, 1f).SetEase(Ease.Linear).SetTarget(box).OnComplete(() => completions++);
        engine.Update(0.3f, 0.3f);

        var killed = engine.Kill(box, complete, withCallbacks);
        Run(10, 0.1f, 0.1f);

        Assert.Equal(1, killed);
        Assert.Equal(expectedValue, box.Value, 5);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(engine.IsTweening(box));
    }

    [Fact]
    public void KillingWithCompleteBeforeTheDelayEndsStillStartsAndEnds()
    {
        var box = new Box();
        var log = new List<string>();
        FloatTween(box, 2f, 1f).SetDelay(5f).SetTarget(box).OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete"));
        engine.Update(0.1f, 0.1f);

        // Only 0.1 of the 5 seconds of delay has passed, so OnStart has not run yet. Completing
        // must run it first, so that code relying on the start and end pair sees both.
        engine.Kill(box, complete: true);

        Assert.Equal(["start", "complete"], log);
        Assert.Equal(2f, box.Value);
    }

    [Fact]
    public void KillByIdLeavesOtherTweensRunning()
    {
        var a = new Box();
        var b = new Box();
        var called = false;
        // A tween of zero length with a delay acts as a plain timer: its setter does nothing and
        // only the completion callback matters.
        engine.Add(new ValueTween<float>(0f, 0f, 0f, _ => { }, (x, _, _) => x)).SetDelay(0.5f).SetId("delayTime").OnComplete(() => called = true);
        FloatTween(a, 1f, 1f).SetId("other");
        FloatTween(b, 1f, 1f);

        Assert.Equal(1, engine.KillById("delayTime"));
        Run(20, 0.1f, 0.1f);

        Assert.False(called);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void ATweenStartedFromACompletionRunsFromTheNextFrame()
    {
        var box = new Box();
        // The follow-up is added while Update is running. It must not consume that frame's time,
        // so the box still reads 1 afterwards, and the next 0.1 of 0.2 seconds takes it to 0.5.
        FloatTween(box, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() => FloatTween(box, 0f, 0.2f).SetEase(Ease.Linear));

        engine.Update(0.1f, 0.1f);
        Assert.Equal(1f, box.Value);
        Assert.Equal(1, engine.Count);
        engine.Update(0.1f, 0.1f);
        Assert.Equal(0.5f, box.Value, 5);
    }

    [Fact]
    public void KillingItsOwnTargetFromACallbackIsSafe()
    {
        var box = new Box();
        var other = new Box();
        FloatTween(other, 1f, 1f).SetTarget(other);
        // The kill removes another tween while the engine is in the middle of an Update, and both
        // must be gone when that Update returns.
        FloatTween(box, 1f, 0.1f).OnComplete(() => engine.Kill(other, complete: true));

        engine.Update(0.1f, 0.1f);

        Assert.Equal(1f, other.Value);
        Assert.Equal(0, engine.Count);
    }

    [Fact]
    public void ZeroLengthTweenLandsOnItsEndAtTheNextUpdate()
    {
        var box = new Box { Value = 3f };
        var done = false;
        FloatTween(box, 0f, 0f).OnComplete(() => done = true);
        Assert.Equal(3f, box.Value);

        // Even an update of zero seconds finishes it, while merely adding the tween leaves the 3
        // untouched.
        engine.Update(0f, 0f);

        Assert.True(done);
        Assert.Equal(0f, box.Value);
    }
}
