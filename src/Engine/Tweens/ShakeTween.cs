using System.Numerics;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tweens;

/// <summary>
/// Shakes a position around where it stood when the shake began and puts it back there at the end. The offset
/// jumps between <c>vibrato</c> points per second; each new direction turns about half a circle from the last,
/// give or take <c>randomness</c> degrees; with fade-out the strength falls linearly to nothing.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly int vibrato;
    private readonly float randomness;
    private readonly bool snapping;
    private readonly bool fadeOut;
    private readonly RandomStream random;
    private Vector3 origin;
    private Vector3[] points = [];

    public ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato,
        float randomness, bool snapping, bool fadeOut, RandomStream random)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Math.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
        this.random = random;
        SetEase(Ease.Linear);
    }

    /// <summary>Where the shaken value stood when the shake began, and returns to.</summary>
    public Vector3 Origin => origin;

    /// <summary>The offsets visited in order; the last is always zero.</summary>
    public IReadOnlyList<Vector3> Points => points;

    protected override void CaptureStart()
    {
        origin = getter();
        var count = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        points = new Vector3[count + 1];
        points[0] = Vector3.Zero;
        var angle = random.Range(0f, 360f);
        for (var i = 1; i < count; i++)
        {
            var fade = fadeOut ? 1f - (i - 1f) / (count - 1f) : 1f;
            var radians = angle * MathF.PI / 180f;
            points[i] = new Vector3(MathF.Cos(radians) * strength.X, MathF.Sin(radians) * strength.Y, 0f) * fade;
            angle += 180f + random.Range(-randomness, randomness);
        }
        points[count] = Vector3.Zero;
    }

    protected override void Apply(float progress, float eased)
    {
        if (progress >= 1f || points.Length < 2)
        {
            setter(origin);
            return;
        }
        var segments = points.Length - 1;
        var position = eased * segments;
        var index = Math.Min(segments - 1, (int)position);
        var offset = Vector3.Lerp(points[index], points[index + 1], position - index);
        var value = origin + offset;
        if (snapping) value = new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z));
        setter(value);
    }
}
