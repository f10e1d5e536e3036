using System.Collections.Concurrent;
using System.Reflection;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Animation;

/// <summary>
/// The animator stand-in on a scene object: named clips with lengths, a speed, triggers by name and timed events.
/// An event calls the public method of that name on a component of the same object (no argument, or one int),
/// unless a handler of that name was set in code. It is stepped once per frame after Update, headless or not.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    /// <summary>The clips; the first is the one playing when the object wakes.</summary>
    public List<AnimationClip> clips = new();

    public float speed = 1f;

    [NonSerialized] private readonly AnimatorState state = new();
    [NonSerialized] private int clipsTaken;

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
    public bool SetTrigger(string trigger) => State.SetTrigger(trigger);

    public void MapTrigger(string trigger, string clip) => State.MapTrigger(trigger, clip);

    /// <summary>Handles events named <paramref name="name"/> in code instead of by method lookup.</summary>
    public void SetHandler(string name, Action<int> handler) => State.SetHandler(name, handler);

    internal void Step(float delta)
    {
        if (!isActiveAndEnabled) return;
        Build();
        state.Speed = speed;
        state.Update(delta);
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

    private void CallByName(string name, int argument)
    {
        foreach (var c in gameObject.GetComponents<Component>())
        {
            var method = methods.GetOrAdd((c.GetType(), name), static key => Find(key.Item1, key.Item2));
            if (method == null) continue;
            method.Invoke(c, method.GetParameters().Length == 0 ? null : [argument]);
            return;
        }
        Diagnostics.EngineConsole.Warning($"Animator on {gameObject.name}: no component has a method '{name}'");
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
