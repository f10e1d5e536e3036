/*
 * Drives routines as stacks of iterators, the innermost on top. Starting one runs it at once up to
 * its first real wait, and the kind of wait is recorded on its handle. The frame stage then
 * resumes the routines whose wait is over, and the end-of-frame stage resumes those waiting for
 * that point. Both stages walk a shared copy of the active list, so routine code may start or stop
 * routines meanwhile; finished handles leave the active list only after the walk.
 */
using System.Collections;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>Resumes the routines of one world: at the routine stage of each frame and at its end.</summary>
internal sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<RoutineHandle> active = new();
    private readonly List<RoutineHandle> snapshot = new();

    public RoutineScheduler(World world) => this.world = world;

    /// <summary>
    /// Includes routines that have finished since the last sweep, as handles are removed only at
    /// the end of a stage.
    /// </summary>
    public int Count => active.Count;

    public RoutineHandle Start(Component owner, string? name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(owner, name);
        // A refused routine gets a handle that is already done, so another routine that yields
        // this handle goes on without waiting.
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy)
        {
            EngineConsole.Warning("[StartRoutine] " + owner + ": routine " + (name ?? routine.GetType().Name) + " not started because the object is inactive");
            handle.isDone = true;
            return handle;
        }
        handle.stack.Push(routine);
        // Added before its first step, so that StopNamed or StopAll called from within that step
        // can find it.
        active.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.isDone) return;
        if (handle.stepping)
        {
            // Stopped from inside its own step: the iterator is still running, so it is disposed once MoveNext returns.
            handle.stopRequested = true;
            return;
        }
        Finish(handle);
    }

    public void StopNamed(Component owner, string name)
    {
        // Stopping marks handles and removes none, so indices stay valid; an index loop also
        // tolerates routines added by a finally block that runs during the stop.
        for (var i = 0; i < active.Count; i++)
        {
            var h = active[i];
            if (h.owner == owner && h.name == name) Stop(h);
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < active.Count; i++)
        {
            var h = active[i];
            if (h.owner == owner) Stop(h);
        }
    }

    public void StepFrame()
    {
        var time = world.time;
        snapshot.Clear();
        snapshot.AddRange(active);
        foreach (var h in snapshot)
        {
            // A routine earlier in the walk may have stopped this one after the copy was made.
            if (h.isDone) continue;
            bool ready;
            try
            {
                // Keeps a routine from resuming in the frame it yielded in: after a yield in frame
                // 10 this is false in frame 10 and true from frame 11.
                var laterFrame = h.yieldFrame < time.frameCount;
                ready = h.wait switch
                {
                    RoutineHandle.WaitKind.NextFrame => laterFrame,
                    RoutineHandle.WaitKind.ScaledSeconds => laterFrame && time.time >= h.waitUntil,
                    RoutineHandle.WaitKind.RealSeconds => laterFrame && time.unscaledTime >= h.waitUntil,
                    RoutineHandle.WaitKind.Until => laterFrame && ((WaitUntil)h.waitValue!).condition(),
                    RoutineHandle.WaitKind.While => laterFrame && !((WaitWhile)h.waitValue!).condition(),
                    RoutineHandle.WaitKind.Routine => ((RoutineHandle)h.waitValue!).isDone,
                    _ => false,
                };
            }
            catch (Exception ex)
            {
                EngineConsole.Error("[Routine " + Describe(h) + "] wait condition failed: " + ex);
                Stop(h);
                continue;
            }
            if (ready) Step(h);
        }
        snapshot.Clear();
        active.RemoveAll(static h => h.isDone);
    }

    public void StepEndOfFrame()
    {
        snapshot.Clear();
        snapshot.AddRange(active);
        try
        {
            foreach (var h in snapshot)
            {
                if (h.isDone || h.wait != RoutineHandle.WaitKind.EndOfFrame) continue;
                // Each routine is visited once per stage, so one that waits again for the end of the frame goes on at the next one.
                Step(h);
            }
        }
        finally
        {
            snapshot.Clear();
        }
        active.RemoveAll(static h => h.isDone);
    }

    /// <summary>
    /// Runs the top iterator until it yields something to wait for, the whole stack finishes, or it
    /// fails or is stopped. Nested iterators start and return within the same call, costing no
    /// extra frame.
    /// </summary>
    private void Step(RoutineHandle h)
    {
        var time = world.time;
        while (true)
        {
            var top = h.stack.Peek();
            bool moved;
            h.stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                EngineConsole.Error("[Routine " + Describe(h) + "] " + ex);
                h.stepping = false;
                Finish(h);
                return;
            }
            h.stepping = false;
            // Checked before the result of MoveNext is used, so a stop requested during the step
            // discards whatever was yielded.
            if (h.stopRequested)
            {
                Finish(h);
                return;
            }
            if (!moved)
            {
                h.stack.Pop();
                Dispose(h, top);
                if (h.stack.Count == 0)
                {
                    h.isDone = true;
                    return;
                }
                continue; // the routine that yielded the finished one goes on at once
            }

            var yielded = top.Current;
            h.waitValue = yielded;
            h.yieldFrame = time.frameCount;
            switch (yielded)
            {
                // The nested iterator becomes the top and takes its first step on the next turn of
                // the loop.
                case IEnumerator nested:
                    h.stack.Push(nested);
                    continue;
                case RoutineHandle other:
                    // Waiting on a finished handle would gain nothing, and waiting on itself would
                    // never end, so both go straight on.
                    if (other.isDone || other == h) continue;
                    h.wait = RoutineHandle.WaitKind.Routine;
                    return;
                case WaitForSeconds w:
                    h.wait = RoutineHandle.WaitKind.ScaledSeconds;
                    // At time 2.0 a wait of 0.5 gives 2.5; the routine resumes at the first frame
                    // stage that reaches it. Zero seconds still waits for a later frame.
                    h.waitUntil = time.time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    h.wait = RoutineHandle.WaitKind.RealSeconds;
                    h.waitUntil = time.unscaledTime + w.seconds;
                    return;
                case WaitUntil:
                    h.wait = RoutineHandle.WaitKind.Until;
                    return;
                case WaitWhile:
                    h.wait = RoutineHandle.WaitKind.While;
                    return;
                case WaitForEndOfFrame:
                    h.wait = RoutineHandle.WaitKind.EndOfFrame;
                    return;
                default:
                    // null, and any value the scheduler does not know, waits one frame.
                    h.wait = RoutineHandle.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static void Finish(RoutineHandle h)
    {
        // Set before disposal, so a Stop on this handle from a finally block returns at once. The
        // stack then unwinds from the innermost iterator outwards.
        h.isDone = true;
        h.stopRequested = false;
        while (h.stack.Count > 0) Dispose(h, h.stack.Pop());
    }

    private static void Dispose(RoutineHandle h, IEnumerator iterator)
    {
        // Disposing a suspended C# iterator runs its pending finally blocks. An exception there is
        // logged, so the remaining iterators are still disposed.
        if (iterator is not IDisposable d) return;
        try { d.Dispose(); }
        catch (Exception ex) { EngineConsole.Error("[Routine " + Describe(h) + "] failed while stopping: " + ex); }
    }

    private static string Describe(RoutineHandle h) => h.owner + (h.name != null ? " " + h.name : "");
}
