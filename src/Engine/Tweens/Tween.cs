using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tweens;

/// <summary>
/// One animation of a value over time. It waits its delay, then reads its start value (so a tween queued behind
/// another starts from where that one left off), runs its duration on its eased curve and completes. Callbacks run
/// on the main thread, inside the tween engine's per-frame update.
/// </summary>
[NotCopied]
public abstract class Tween
{
    private double time;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = TweenEngine.DefaultEase;

    /// <summary>The object this tween animates, for kill-by-target (a transform, a sprite, a canvas group...).</summary>
    public object? Target { get; private set; }

    /// <summary>A name or key for kill-by-id (the delayed call "delayTime").</summary>
    public object? Id { get; private set; }

    /// <summary>Runs on the unscaled clock, so it moves while the time scale is 0 (a paused game's menus).</summary>
    public bool IsUnscaled { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Still waiting or running: neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds of the duration that have run (0 during the delay).</summary>
    public float Elapsed => (float)Math.Clamp(time - Delay, 0.0, Duration);

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween OnStart(Action action)
    {
        onStart += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false, bool withCallbacks = true)
    {
        if (!IsActive) return;
        if (complete) Finish(withCallbacks);
        IsKilled = true;
    }

    /// <summary>Advances by this frame's delta of the tween's own clock.</summary>
    internal void Advance(float delta)
    {
        if (!IsActive) return;
        time += delta;
        if (time < Delay) return;
        if (!IsStarted) Begin(true);
        var progress = Duration <= 0f ? 1f : (float)Math.Min(1.0, (time - Delay) / Duration);
        Apply(progress, Easing.Evaluate(Ease, progress));
        onUpdate?.Invoke();
        if (progress >= 1f && IsActive)
        {
            IsComplete = true;
            onComplete?.Invoke();
        }
    }

    private void Begin(bool withCallbacks)
    {
        IsStarted = true;
        CaptureStart();
        if (withCallbacks) onStart?.Invoke();
    }

    private void Finish(bool withCallbacks)
    {
        if (!IsStarted) Begin(withCallbacks);
        time = Delay + Duration;
        Apply(1f, 1f);
        IsComplete = true;
        if (!withCallbacks) return;
        onUpdate?.Invoke();
        onComplete?.Invoke();
    }

    /// <summary>Reads the value the tween starts from, once, when its delay is over.</summary>
    protected virtual void CaptureStart()
    {
    }

    /// <summary>Writes the value for linear progress <paramref name="progress"/> and its eased form.</summary>
    protected abstract void Apply(float progress, float eased);
}
