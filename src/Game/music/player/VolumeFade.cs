using TempoTrail.Engine.Audio;

namespace TempoTrail.Game.Music.Player;

/// <summary>A linear tween of a source's volume on unscaled time, with update and completion callbacks.</summary>
internal sealed class VolumeFade
{
    private readonly AudioSource source;
    private readonly float from;
    private readonly float to;
    private readonly float duration;
    private readonly Action? onUpdate;
    private readonly Action? onComplete;
    private float elapsed;

    public VolumeFade(AudioSource source, float to, float duration, Action? onUpdate, Action? onComplete)
    {
        this.source = source;
        from = source.volume;
        this.to = to;
        this.duration = duration;
        this.onUpdate = onUpdate;
        this.onComplete = onComplete;
    }

    /// <summary>Advances the fade; returns true once it has completed (and called its completion).</summary>
    public bool Step(float unscaledDelta)
    {
        elapsed += Math.Max(unscaledDelta, 0f);
        var done = !(duration > 0f) || elapsed >= duration;
        source.volume = done ? to : from + (to - from) * (elapsed / duration);
        onUpdate?.Invoke();
        if (!done) return false;
        onComplete?.Invoke();
        return true;
    }
}
