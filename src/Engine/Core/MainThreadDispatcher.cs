namespace TempoTrail.Engine.Core;

/// <summary>
/// Hands work from worker threads (or tween callbacks) to the main thread. Safe to call from any thread; the
/// actions run at the next frame's dispatch stage, in queue order.
/// </summary>
public static class MainThreadDispatcher
{
    public static void Enqueue(Action action) => World.Current.dispatcher.Enqueue(action);

    /// <summary>Actions still waiting for the next frame.</summary>
    public static int pendingCount => World.Current.dispatcher.Count;
}
