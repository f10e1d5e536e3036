using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.UI.Events;

/// <summary>
/// The listeners of a control's event (a click, a value change), called in the order they were added. A
/// listener's fault is written to the console and the others still run. A copied control gets the same listeners,
/// pointing into the copy where they pointed into the copied template.
/// </summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners: call the ones there were when the event fired.
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { EngineConsole.Error("[UIEvent] a listener failed: " + e); }
        }
    }
}
