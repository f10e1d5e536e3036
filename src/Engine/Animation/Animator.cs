using System.Collections.Concurrent;
using System.Reflection;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// The animator on a scene object: named clips with lengths, a speed, triggers by name, timed events and keyframed
/// curves. An event calls the public method of that name on a component of the same object (no argument, or one
/// int), unless a handler of that name was set in code. It is stepped once per frame after Update, headless or not:
/// the clip's time advances by the frame time × speed, the events passed fire, then the current clip's curves are
/// sampled at its time and written into their objects. A clip writes only what it animates; the rest keeps its value.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    /// <summary>The clips; the first is the one playing when the object wakes.</summary>
    public List<AnimationClip> clips = new();

    public float speed = 1f;

    [NonSerialized] private readonly AnimatorState state = new();
    [NonSerialized] private int clipsTaken;
    [NonSerialized] private readonly Dictionary<AnimationClip, ClipBindings> bindings = new();
    [NonSerialized] private AnimationClip? boundClip;
    [NonSerialized] private ClipBindings? bound;

    public AnimatorState State
    {
        get
        {
            Build();
            return state;
        }
    }

    /// <summary>The clip playing now, or null.</summary>
    public AnimationClip? currentClip => State.Current;

    public override void Awake() => Build();

    public override void OnEnable() => Rendering.RenderRegistry.Join(Rendering.RenderRegistry.Of(gameObject.world).Stepped().animators, this);

    public override void OnDisable() => Rendering.RenderRegistry.Of(gameObject.world).animators.Remove(this);

    /// <summary>Starts the trigger's clip (the clip of the same name unless mapped); false when there is none.</summary>
    public bool SetTrigger(string trigger)
    {
        if (!State.SetTrigger(trigger)) return false;
        boundClip = null; // the clip starts again: look again for objects it missed
        return true;
    }

    public void MapTrigger(string trigger, string clip) => State.MapTrigger(trigger, clip);

    /// <summary>Handles events named <paramref name="name"/> in code instead of by method lookup.</summary>
    public void SetHandler(string name, Action<int> handler) => State.SetHandler(name, handler);

    internal void Step(float delta)
    {
        if (!isActiveAndEnabled) return;
        Build();
        state.Speed = speed;
        state.Update(delta);
        WritePose();
    }

    /// <summary>Samples the current clip's curves at its time into their objects.</summary>
    private void WritePose()
    {
        var clip = state.Current;
        if (clip == null) return;
        if (!ReferenceEquals(clip, boundClip))
        {
            boundClip = clip;
            if (!bindings.TryGetValue(clip, out bound))
            {
                bound = new ClipBindings(clip);
                bindings[clip] = bound;
            }
            bound.Resolve(gameObject);
        }
        if (!bound!.IsEmpty) bound.Apply(state.Time);
    }

    /// <summary>Takes in the clips added to <see cref="clips"/> since the last look (scene code fills it after creation).</summary>
    private void Build()
    {
        for (var i = clipsTaken; i < clips.Count; i++, clipsTaken++)
        {
            state.AddClip(clips[i], isDefault: i == 0);
            foreach (var e in clips[i].Events) EnsureHandler(e.Handler);
        }
    }

    private void EnsureHandler(string name)
    {
        if (state.HasHandler(name)) return;
        state.SetHandler(name, argument => CallByName(name, argument));
    }

    // The method is found once and then called through a delegate bound to its component, so an event costs no
    // allocation (a reflection call would box its argument); the lookup runs again if that component is destroyed.
    private void CallByName(string name, int argument)
    {
        var list = gameObject.componentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed) continue;
            var method = methods.GetOrAdd((c.GetType(), name), static key => Find(key.Item1, key.Item2));
            if (method == null) continue;
            var call = Bind(c, method);
            state.SetHandler(name, arg =>
            {
                if (c.isDestroyed) CallByName(name, arg);
                else call(arg);
            });
            call(argument);
            return;
        }
        Diagnostics.EngineConsole.Warning($"Animator on {gameObject.name}: no component has a method '{name}'");
    }

    private static Action<int> Bind(Component c, MethodInfo method)
    {
        if (method.GetParameters().Length == 1) return method.CreateDelegate<Action<int>>(c);
        var call = method.CreateDelegate<Action>(c);
        return _ => call();
    }

    private static MethodInfo? Find(Type type, string name)
    {
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name) continue;
            var p = m.GetParameters();
            if (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(int))) return m;
        }
        return null;
    }
}
