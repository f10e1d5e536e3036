using System.Collections.Concurrent;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Core;

/// <summary>Actions handed to the main thread; run once per frame in the order they were queued.</summary>
internal sealed class DispatchQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int Count => queue.Count;

    public void Enqueue(Action action) => queue.Enqueue(action ?? throw new ArgumentNullException(nameof(action)));

    /// <summary>
    /// Runs the actions queued before this call began. Actions they queue, and actions other threads queue
    /// meanwhile, wait for the next frame, so a self-requeueing action cannot hang the frame.
    /// </summary>
    public void RunPending()
    {
        var pending = queue.Count;
        for (var i = 0; i < pending && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { EngineConsole.Error("[MainThreadDispatcher] queued action failed: " + ex); }
        }
    }
}
