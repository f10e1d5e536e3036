using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.UI.Events;

/// <summary>Finds an event's handler on an object or its parents and calls it, keeping a handler's fault out of the frame.</summary>
public static class ExecuteEvents
{
    /// <summary>The first object at or above <paramref name="start"/> with an enabled <typeparamref name="T"/> handler.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (Handler<T>(t.gameObject) != null) return t.gameObject;
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        // A handler may add or remove components, or send another event: call a copy, from a pool of copies.
        var handlers = spare.Count > 0 ? spare.Pop() : new List<Component>(4);
        try
        {
            var list = target.componentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].isActiveAndEnabled && !list[i].isDestroyed) handlers.Add(list[i]);
            foreach (var c in handlers)
            {
                try { call((T)(object)c, data); }
                catch (Exception e) { EngineConsole.Error("[EventSystem] " + typeof(T).Name + " on " + target.name + ": " + e); }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            spare.Push(handlers);
        }
    }

    // Handler lists handed back after a send, so routing the pointer allocates nothing once warmed.
    private static readonly WorldState<Stack<List<Component>>> spareStack = new(static () => new Stack<List<Component>>());

    private static Stack<List<Component>> spare => spareStack.Value;

    /// <summary>Sends to the first handler at or above <paramref name="start"/>; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        Execute(target, data, call);
        return target;
    }

    private static T? Handler<T>(GameObject go) where T : class
    {
        if (!go.activeInHierarchy) return null;
        var list = go.componentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && list[i].isActiveAndEnabled && !list[i].isDestroyed) return t;
        return null;
    }
}
