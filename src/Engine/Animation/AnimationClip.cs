using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Animation;

/// <summary>A named clip of the animator stand-in: a length, whether it loops, and its timed events.</summary>
public sealed class AnimationClip : IAsset
{
    public AnimationClip(string name, float length, bool loop = false, params AnimationEvent[] events)
    {
        Name = name;
        Length = Math.Max(0f, length);
        Loop = loop;
        Events = [.. events.OrderBy(e => e.Time)];
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events { get; }
}
