using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// A named clip of the animator: a length, whether it loops, its timed events and its keyframed curves (local
/// position, scale, rotation, colour and alpha, sprite swaps) on the animator's object or objects below it.
/// Immutable, so one clip serves every copy of a character. Write one in code with <see cref="Define"/>.
/// </summary>
public sealed class AnimationClip : IAsset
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
        EventArray = [.. events.OrderBy(e => e.Time)];
        CurveArray = [.. curves];
        SpriteArray = [.. sprites];
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events => EventArray;

    public IReadOnlyList<PropertyCurve> Curves => CurveArray;

    public IReadOnlyList<SpriteCurve> SpriteCurves => SpriteArray;

    // The engine walks the arrays themselves: a foreach over the read-only lists would box an enumerator per frame.
    internal AnimationEvent[] EventArray { get; }

    internal PropertyCurve[] CurveArray { get; }

    internal SpriteCurve[] SpriteArray { get; }

    /// <summary>Starts writing a clip in code: <c>AnimationClip.Define("Jump", 0.6f).PositionY(0f, 0f).PositionY(0.3f, 1.2f).Build()</c>.</summary>
    public static AnimationClipBuilder Define(string name, float length) => new(name, length);
}
