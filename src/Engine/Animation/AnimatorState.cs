using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// The animator stand-in: named clips with lengths, a playback speed, triggers that switch clips by name, and
/// timed events that call named handlers as the clip's time passes them. It draws nothing, so it runs headless and
/// a test can step it frame by frame.
/// </summary>
public sealed class AnimatorState
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<int>> handlers = new(StringComparer.Ordinal);
    private bool enteredThisStep;

    /// <summary>Multiplies the time the clips advance by; 0 holds them.</summary>
    public float Speed { get; set; } = 1f;

    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds into the current clip (within one loop).</summary>
    public float Time { get; private set; }

    public IReadOnlyCollection<AnimationClip> Clips => clips.Values;

    public void AddClip(AnimationClip clip, bool isDefault = false)
    {
        clips[clip.Name] = clip;
        if (isDefault || Current == null) Enter(clip);
    }

    /// <summary>Makes <paramref name="trigger"/> start <paramref name="clip"/>; a trigger without a mapping starts the clip of its own name.</summary>
    public void MapTrigger(string trigger, string clip) => triggers[trigger] = clip;

    /// <summary>The handler an event of that name calls (a component's method, looked up by name).</summary>
    public void SetHandler(string name, Action<int> handler) => handlers[name] = handler;

    public bool HasHandler(string name) => handlers.ContainsKey(name);

    public AnimationClip? Clip(string name) => clips.GetValueOrDefault(name);

    /// <summary>Starts the trigger's clip from its beginning; an unknown trigger leaves the animator as it is.</summary>
    public bool SetTrigger(string trigger)
    {
        var name = triggers.GetValueOrDefault(trigger, trigger);
        if (!clips.TryGetValue(name, out var clip)) return false;
        Enter(clip);
        return true;
    }

    /// <summary>Advances the current clip by <paramref name="delta"/> × <see cref="Speed"/> and calls the events passed on the way.</summary>
    public void Update(float delta)
    {
        var clip = Current;
        if (clip == null) return;
        var step = delta * Speed;
        if (step <= 0f && !enteredThisStep) return;
        var from = Time;
        var to = Time + Math.Max(0f, step);
        // Events fire when the clip time reaches them: an event at 0 fires on the clip's first step.
        var includeStart = enteredThisStep;
        enteredThisStep = false;

        if (clip.Loop && clip.Length > 0f)
        {
            while (to >= clip.Length)
            {
                Fire(clip, from, clip.Length, includeStart, includeEnd: false);
                if (Current != clip) return;
                to -= clip.Length;
                from = 0f;
                includeStart = true;
            }
            Fire(clip, from, to, includeStart, includeEnd: true);
            if (Current == clip) Time = to;
            return;
        }

        to = Math.Min(to, clip.Length);
        Fire(clip, from, to, includeStart, includeEnd: true);
        if (Current == clip) Time = to;
    }

    /// <summary>The current clip has played to its end (never for a looping clip).</summary>
    public bool IsFinished => Current is { Loop: false } c && Time >= c.Length;

    private void Enter(AnimationClip clip)
    {
        Current = clip;
        Time = 0f;
        enteredThisStep = true;
    }

    private void Fire(AnimationClip clip, float from, float to, bool includeStart, bool includeEnd)
    {
        foreach (var e in clip.EventArray)
        {
            var after = includeStart ? e.Time >= from : e.Time > from;
            var before = includeEnd ? e.Time <= to : e.Time < to;
            if (!after || !before) continue;
            if (handlers.TryGetValue(e.Handler, out var handler)) handler(e.Argument);
            else EngineConsole.Warning($"Animator: clip '{clip.Name}' calls '{e.Handler}', which nothing handles");
            if (Current != clip) return; // a handler switched clips: the rest of this clip never plays
        }
    }
}
