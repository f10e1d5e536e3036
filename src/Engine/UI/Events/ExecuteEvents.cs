using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Scene;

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
        var any = false;
        foreach (var c in target.GetComponents<T>())
        {
            if (c is Component { isActiveAndEnabled: false }) continue;
            any = true;
            try { call(c, data); }
            catch (Exception e) { EngineConsole.Error("[EventSystem] " + typeof(T).Name + " on " + target.name + ": " + e); }
        }
        return any;
    }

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
        foreach (var c in go.GetComponents<T>())
            if (c is not Component comp || comp.isActiveAndEnabled) return c;
        return null;
    }
}
