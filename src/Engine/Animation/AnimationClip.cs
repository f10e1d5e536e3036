namespace TempoTrail.Engine.Animation;

/// <summary>
/// A named clip of the animator: a length, whether it loops, its timed events and its keyframed curves (local
/// position, scale, rotation, colour and alpha, sprite swaps) on the animator's object or objects below it.
/// Immutable, so one clip serves every copy of a character. Write one in code with <see cref="Define"/>.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, params AnimationEvent[] events)
        : this(name, length, loop, events, [], [])
    {
    }

    internal AnimationClip(string name, float length, bool loop, IEnumerable<AnimationEvent> events,
        IEnumerable<PropertyCurve> curves, IEnumerable<SpriteCurve> sprites)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Loop = loop;
        Events = [.. events.OrderBy(e => e.Time)];
        Curves = [.. curves];
        SpriteCurves = [.. sprites];
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }

    public IReadOnlyList<PropertyCurve> Curves { get; }

    public IReadOnlyList<SpriteCurve> SpriteCurves { get; }

    /// <summary>Starts writing a clip in code: <c>AnimationClip.Define("Jump", 0.6f).PositionY(0f, 0f).PositionY(0.3f, 1.2f).Build()</c>.</summary>
    public static AnimationClipBuilder Define(string name, float length) => new(name, length);
}
