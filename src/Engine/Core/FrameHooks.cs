using System.Collections.Concurrent;
using System.Reflection;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>The per-frame work a component type has: the hooks it overrides, and whether it draws.</summary>
[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    Draw = 16,
}

/// <summary>Reads, once per component type, which frame hooks it overrides.</summary>
internal static class FrameHooksOf
{
    // Facts about types, the same for every world, so one table serves them all.
    private static readonly ConcurrentDictionary<Type, FrameHooks> byType = new();

    public static FrameHooks Type(Type type) => byType.GetOrAdd(type, static t =>
    {
        var hooks = FrameHooks.None;
        if (Overrides(t, nameof(Component.Start))) hooks |= FrameHooks.Start;
        if (Overrides(t, nameof(Component.Update))) hooks |= FrameHooks.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) hooks |= FrameHooks.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate))) hooks |= FrameHooks.FixedUpdate;
        if (typeof(IDrawable).IsAssignableFrom(t)) hooks |= FrameHooks.Draw;
        return hooks;
    });

    private static bool Overrides(Type type, string hook)
        => type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, System.Type.EmptyTypes)?.DeclaringType != typeof(Component);
}
