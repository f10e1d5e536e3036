using TempoTrail.Engine.Tweens;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// A value over time from keyframes: each stretch between two keys follows the first key's interpolation; before
/// the first key the curve holds its value, after the last key too. Sampled by time, never by frames, so the same
/// clip looks the same at any frame rate.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;

    /// <summary>The keys in time order (keys at equal times keep their given order: the later one holds from then on).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        foreach (var k in keys)
        {
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"A key must have a finite time and value ({k.Time}, {k.Value}).", nameof(keys));
        }
        this.keys = [.. keys.OrderBy(k => k.Time)]; // a stable sort: equal times keep their order
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key.</summary>
    public float Duration => keys[^1].Time;

    public float Evaluate(float time)
    {
        if (time < keys[0].Time) return keys[0].Value;
        // The last key at or before the time starts the stretch (a handful of keys: a scan beats a search).
        var i = keys.Length - 1;
        while (i > 0 && keys[i].Time > time) i--;
        if (i == keys.Length - 1) return keys[i].Value;
        var from = keys[i];
        var to = keys[i + 1];
        var span = to.Time - from.Time;
        if (span <= 0f) return to.Value;
        var u = (time - from.Time) / span;
        var shaped = from.Interpolation switch
        {
            CurveInterpolation.Step => 0f,
            CurveInterpolation.EaseIn => Easing.Evaluate(Ease.InCubic, u),
            CurveInterpolation.EaseOut => Easing.Evaluate(Ease.OutCubic, u),
            CurveInterpolation.EaseInOut => Easing.Evaluate(Ease.InOutCubic, u),
            _ => u,
        };
        return from.Value + (to.Value - from.Value) * shaped;
    }
}
