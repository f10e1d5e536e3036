namespace TempoTrail.Engine.Tweens;

/// <summary>A tween of one value from a getter's current value (or a fixed start) to an end value, through a setter.</summary>
public sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start;

    /// <summary>Starts from the getter's value when the delay is over.</summary>
    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    /// <summary>Runs from a fixed start value (a value tween that counts 0 to n).</summary>
    public ValueTween(T start, T end, float duration, Action<T> setter, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.start = start;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    /// <summary>The value written by the last update.</summary>
    public T Value { get; private set; }

    public T StartValue => start;

    public T EndValue => end;

    protected override void CaptureStart()
    {
        if (getter != null) start = getter();
    }

    protected override void Apply(float progress, float eased)
    {
        Value = progress >= 1f ? end : lerp(start, end, eased);
        setter(Value);
    }
}
