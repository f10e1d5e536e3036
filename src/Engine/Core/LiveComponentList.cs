using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// The live components of one kind of frame work, in the order they went live. Going live appends; leaving only
/// marks the list, and the next pass drops whoever is no longer live before it walks, so a pool that hides a
/// hundred tiles in a frame costs a hundred flag writes, not a hundred searches. A component that leaves and comes
/// back before that pass keeps its place.
/// </summary>
internal sealed class LiveComponentList(FrameHooks kind)
{
    private Component[] items = new Component[64];
    private int count;
    private bool dirty;

    public int Count => count;

    public void Join(Component c)
    {
        if ((c.listedIn & kind) != 0) return; // still in place since it left
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = c;
        c.listedIn |= kind;
    }

    public void MarkLeft() => dirty = true;

    /// <summary>
    /// The entries to walk this pass, dropping first those no longer live. Entries added while the caller walks
    /// land after <paramref name="walk"/> and wait for the next pass; an array replaced by growth still holds the
    /// first <paramref name="walk"/> entries.
    /// </summary>
    public Component[] ForPass(out int walk)
    {
        if (dirty)
        {
            dirty = false;
            var kept = 0;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c.IsLive) items[kept++] = c;
                else c.listedIn &= ~kind;
            }
            Array.Clear(items, kept, count - kept);
            count = kept;
        }
        walk = count;
        return items;
    }
}
