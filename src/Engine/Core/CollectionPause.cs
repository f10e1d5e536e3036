using System.Runtime;

namespace TempoTrail.Engine.Core;

/// <summary>
/// Holds the garbage collector off for a burst of allocation that ends in a forced collection anyway, such as a
/// road laid over a few hundred frames: without it, collections that promote the freshly made objects stop single
/// frames for 20 to 40 ms. The process has one collector and one no-collection region, so one holder at a time; a
/// second asker, or a burst larger than the runtime can hold, simply goes without. The runtime ends the region
/// itself when the burst outgrows it.
/// </summary>
public static class CollectionPause
{
    /// <summary>The largest hold asked of the runtime: it reserves this much memory for the burst.</summary>
    public const long MaxBytes = 240L * 1024 * 1024;

    // The process's one no-collection region has one holder; every world shares the collector.
    private static Hold? holder;

    /// <summary>True while a hold is in effect.</summary>
    public static bool IsHeld => Volatile.Read(ref holder) != null && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>
    /// Holds collections off until the returned handle is disposed, for a burst of up to <paramref name="bytes"/>
    /// (clamped to 1 MB … <see cref="MaxBytes"/>); the runtime collects once first to make room. None when a hold
    /// is already in effect or the runtime refuses.
    /// </summary>
    public static IDisposable? TryHold(long bytes)
    {
        var hold = new Hold();
        if (Interlocked.CompareExchange(ref holder, hold, null) != null) return null;
        try
        {
            if (GC.TryStartNoGCRegion(Math.Clamp(bytes, 1L << 20, MaxBytes))) return hold;
        }
        catch (InvalidOperationException)
        {
            // A region begun by someone else: leave it to them.
        }
        catch (ArgumentOutOfRangeException)
        {
            // More than this runtime can hold in one region.
        }
        Volatile.Write(ref holder, null);
        return null;
    }

    private sealed class Hold : IDisposable
    {
        public void Dispose()
        {
            if (Interlocked.CompareExchange(ref holder, null, this) != this) return;
            if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
            try
            {
                GC.EndNoGCRegion();
            }
            catch (InvalidOperationException)
            {
                // The burst outgrew the region and the runtime collected meanwhile: the region is over either way.
            }
        }
    }
}
