namespace TempoTrail.Engine.Core;

/// <summary>
/// Work the game hands to another thread (a road's generation, a clip's decoding) while a frame-counted run waits on
/// it. A run with fixed steps (<c>--fixed-step</c>, and every headless run of the game) promises the same picture at
/// the same frame; work timed by the wall clock breaks that promise on a busy machine, where the frames outrun it.
/// Such a run therefore ends each frame by waiting until the work held then is done, so the work takes at most one
/// frame whatever the machine's load. A run by the wall clock never waits, and neither do tests that step frames.
/// </summary>
public static class WorkerHolds
{
    private sealed class Gate
    {
        public int count;
    }

    private static readonly WorldState<Gate> gates = new(static () => new Gate());

    /// <summary>How long a frame-counted run waits at a frame's end for held work that releases nothing.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Takes a hold in the current world, on the thread that starts the work (before it starts, so no frame can end
    /// in between); the work disposes it when it ends, on any thread, however it ends. Disposing twice releases once.
    /// </summary>
    public static IDisposable Hold()
    {
        var gate = gates.Value;
        lock (gate) gate.count++;
        return new Release(gate);
    }

    /// <summary>How many holds of the current world are taken.</summary>
    public static int Count
    {
        get
        {
            var gate = gates.Value;
            lock (gate) return gate.count;
        }
    }

    /// <summary>
    /// Waits until the current world has no hold, or until <paramref name="patience"/> passes with none released
    /// (work that hangs must not hang the run: the frames then go on as a wall-clock run's would). True when none is left.
    /// </summary>
    public static bool WaitForNone(TimeSpan patience)
    {
        var gate = gates.Value;
        lock (gate)
        {
            while (gate.count > 0)
            {
                if (!Monitor.Wait(gate, patience)) return false;
            }
            return true;
        }
    }

    private sealed class Release(Gate gate) : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) != 0) return;
            lock (gate)
            {
                gate.count--;
                Monitor.PulseAll(gate);
            }
        }
    }
}
