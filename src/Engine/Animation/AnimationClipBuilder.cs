using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// Writes an <see cref="AnimationClip"/> in code, key by key. Keys go to the object chosen by the last
/// <see cref="On"/> (the animator's own object until then); keys of one property on one object make one curve.
/// </summary>
/// <example>
/// <code>
/// var jump = AnimationClip.Define("Jump", 0.6f)
///     .Event(0f, "IsJumping", 1).Event(0.6f, "IsJumping", 0)
///     .On("Body").PositionY(0f, 0f, CurveInterpolation.EaseOut).PositionY(0.3f, 1.2f, CurveInterpolation.EaseIn).PositionY(0.6f, 0f)
///     .On("Shadow").Alpha(0f, 0.6f).Alpha(0.3f, 0.2f).Alpha(0.6f, 0.6f)
///     .Build();
/// </code>
/// </example>
public sealed class AnimationClipBuilder
{
    private readonly string name;
    private readonly float length;
    private readonly List<AnimationEvent> events = new();
    private readonly List<(string Path, AnimatedProperty Property, List<Keyframe> Keys)> curves = new();
    private readonly List<(string Path, List<(float, Sprite?)> Keys)> sprites = new();
    private bool loop;
    private string path = "";

    internal AnimationClipBuilder(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        this.length = length;
    }

    /// <summary>Keys from here on drive the object at this path of child names ("" for the animator's own object).</summary>
    public AnimationClipBuilder On(string childPath)
    {
        ArgumentNullException.ThrowIfNull(childPath);
        path = childPath;
        return this;
    }

    public AnimationClipBuilder Looping(bool value = true)
    {
        loop = value;
        return this;
    }

    /// <summary>Calls the handler (a public method of a component on the animator's object) at <paramref name="time"/>.</summary>
    public AnimationClipBuilder Event(float time, string handler, int argument = 0)
    {
        events.Add(new AnimationEvent(time, handler, argument));
        return this;
    }

    public AnimationClipBuilder Key(AnimatedProperty property, float time, float value, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        KeysOf(property).Add(new Keyframe(time, value, interpolation));
        return this;
    }

    public AnimationClipBuilder PositionX(float time, float x, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => Key(AnimatedProperty.PositionX, time, x, interpolation);

    public AnimationClipBuilder PositionY(float time, float y, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => Key(AnimatedProperty.PositionY, time, y, interpolation);

    /// <summary>Keys x and y of the local position (z is left alone).</summary>
    public AnimationClipBuilder Position(float time, Vector2 position, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => PositionX(time, position.X, interpolation).PositionY(time, position.Y, interpolation);

    /// <summary>Keys x and y of the local scale to one value (z is left alone).</summary>
    public AnimationClipBuilder Scale(float time, float scale, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => Scale(time, new Vector2(scale, scale), interpolation);

    public AnimationClipBuilder Scale(float time, Vector2 scale, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => Key(AnimatedProperty.ScaleX, time, scale.X, interpolation).Key(AnimatedProperty.ScaleY, time, scale.Y, interpolation);

    /// <summary>Keys the local rotation about the view axis, in degrees (not wrapped: 0 to 360 is a whole turn).</summary>
    public AnimationClipBuilder Rotation(float time, float degrees, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => Key(AnimatedProperty.Rotation, time, degrees, interpolation);

    /// <summary>Keys all four channels of the colour.</summary>
    public AnimationClipBuilder Color(float time, Color color, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => Key(AnimatedProperty.ColorR, time, color.r, interpolation)
            .Key(AnimatedProperty.ColorG, time, color.g, interpolation)
            .Key(AnimatedProperty.ColorB, time, color.b, interpolation)
            .Key(AnimatedProperty.ColorA, time, color.a, interpolation);

    /// <summary>Keys the colour's alpha only, so the tint set elsewhere stays.</summary>
    public AnimationClipBuilder Alpha(float time, float alpha, CurveInterpolation interpolation = CurveInterpolation.Linear)
        => Key(AnimatedProperty.ColorA, time, alpha, interpolation);

    /// <summary>Shows <paramref name="sprite"/> from <paramref name="time"/> on.</summary>
    public AnimationClipBuilder Sprite(float time, Sprite? sprite)
    {
        var found = sprites.FindIndex(s => s.Path == path);
        if (found < 0)
        {
            sprites.Add((path, new List<(float, Sprite?)>()));
            found = sprites.Count - 1;
        }
        sprites[found].Keys.Add((time, sprite));
        return this;
    }

    public AnimationClip Build() => new(name, length, loop, events,
        curves.Select(c => new PropertyCurve(c.Path, c.Property, new AnimationCurve([.. c.Keys]))),
        sprites.Select(s => new SpriteCurve(s.Path, [.. s.Keys])));

    private List<Keyframe> KeysOf(AnimatedProperty property)
    {
        foreach (var c in curves)
            if (c.Path == path && c.Property == property) return c.Keys;
        var keys = new List<Keyframe>();
        curves.Add((path, property, keys));
        return keys;
    }
}
