using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Tweens;

/// <summary>
/// The current world's tween engine and the ways to start a tween on it. Each world has its own engine, run once
/// per frame at the frame loop's tween stage with the frame's scaled and unscaled deltas, so a test's world
/// (<c>World.Scope()</c>) never drives another test's tweens.
/// </summary>
public static class Tweener
{
    private static readonly WorldState<TweenEngine> engines = new(static world => Attach(world));

    public static TweenEngine Engine => engines.Value;

    private static TweenEngine Attach(World world)
    {
        var engine = new TweenEngine();
        world.Loop.Add(FrameStage.Tweens, new TweenStage(engine));
        return engine;
    }

    private sealed class TweenStage(TweenEngine engine) : IFrameSystem
    {
        public void Run(FrameStage stage) => engine.Update(FrameTime.deltaTime, FrameTime.unscaledDeltaTime);
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Engine.Add(new ValueTween<float>(getter, setter, end, duration, LerpFloat));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Engine.Add(new ValueTween<Vector2>(getter, setter, end, duration, Vector2.Lerp));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Engine.Add(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Engine.Add(new ValueTween<Color>(getter, setter, end, duration, ColorMath.Lerp));

    /// <summary>A value tween from a fixed start: <paramref name="onValue"/> sees every step (a score counting up).</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Engine.Add(new ValueTween<float>(from, to, duration, onValue, LerpFloat));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (unscaled unless told).</summary>
    public static Tween DelayedCall(float delay, Action action, bool unscaled = true)
    {
        var tween = new ValueTween<float>(0f, 0f, 0f, static _ => { }, LerpFloat);
        tween.SetDelay(delay).SetUnscaled(unscaled).OnComplete(action);
        return Engine.Add(tween);
    }

    public static ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, float strength,
        int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Engine.Add(new ShakeTween(getter, setter, duration, new Vector3(strength, strength, strength), vibrato,
            randomness, snapping, fadeOut, RandomStreams.Cosmetic));

    /// <summary>Kills the target's tweens; with complete they jump to their ends first (their callbacks run unless told).</summary>
    public static int Kill(object target, bool complete = false, bool withCallbacks = true) => Engine.Kill(target, complete, withCallbacks);

    public static int KillById(object id, bool complete = false) => Engine.KillById(id, complete);

    public static bool IsTweening(object target) => Engine.IsTweening(target);

    private static float LerpFloat(float a, float b, float t) => a + (b - a) * t;
}
