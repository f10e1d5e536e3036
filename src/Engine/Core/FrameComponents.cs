using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// The components of one world that have work in the frame, kept as they go live (enabled on an active object)
/// and leave (disabled, deactivated, destroyed): the frame walks these lists and never the whole scene, so hidden
/// objects (a laid-out road kept hidden, full pools) cost nothing per frame.
/// </summary>
internal sealed class FrameComponents
{
    public readonly LiveComponentList update = new(FrameHooks.Update);
    public readonly LiveComponentList lateUpdate = new(FrameHooks.LateUpdate);
    public readonly LiveComponentList fixedUpdate = new(FrameHooks.FixedUpdate);
    public readonly LiveComponentList drawables = new(FrameHooks.Draw);

    // Went live but not started yet; swapped with the spare at each take, so that components going live while
    // one batch starts form the next batch.
    private List<Component> startPending = new();
    private List<Component> startSpare = new();

    /// <summary>Called as <paramref name="c"/> goes live, before its OnEnable.</summary>
    public void Join(Component c)
    {
        var hooks = c.frameHooks;
        if (!c.started && !c.startQueued)
        {
            if ((hooks & ~FrameHooks.Draw) == FrameHooks.None)
            {
                c.started = true; // nothing to start and nothing to run
            }
            else
            {
                c.startQueued = true;
                startPending.Add(c);
            }
        }
        if ((hooks & FrameHooks.Update) != 0) update.Join(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) lateUpdate.Join(c);
        if ((hooks & FrameHooks.FixedUpdate) != 0) fixedUpdate.Join(c);
        if ((hooks & FrameHooks.Draw) != 0) drawables.Join(c);
    }

    /// <summary>Called as <paramref name="c"/> stops being live, before its OnDisable.</summary>
    public void Leave(Component c)
    {
        var listed = c.listedIn;
        if ((listed & FrameHooks.Update) != 0) update.MarkLeft();
        if ((listed & FrameHooks.LateUpdate) != 0) lateUpdate.MarkLeft();
        if ((listed & FrameHooks.FixedUpdate) != 0) fixedUpdate.MarkLeft();
        if ((listed & FrameHooks.Draw) != 0) drawables.MarkLeft();
    }

    public bool HasStartPending => startPending.Count > 0;

    /// <summary>The components waiting for Start, handed over once; those going live meanwhile wait for the next call.</summary>
    public List<Component> TakeStartPending()
    {
        (startPending, startSpare) = (startSpare, startPending);
        startPending.Clear();
        return startSpare;
    }
}
