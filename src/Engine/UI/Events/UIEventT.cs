using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.UI.Events;

/// <summary>The listeners of a control's event that carries a value (a toggle's state, a slider's value).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { EngineConsole.Error("[UIEvent] a listener failed: " + e); }
        }
    }
}
