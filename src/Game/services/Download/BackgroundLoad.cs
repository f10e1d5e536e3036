using TempoTrail.Engine.Core;

namespace TempoTrail.Game.Services.Download;

/// <summary>
/// Work of a load that must not hold up a frame (reading a file, decoding a clip), run on the thread pool. The main
/// thread polls <see cref="IsDone"/> once per frame; the work never throws across: a failure becomes <see cref="Error"/>.
/// </summary>
internal sealed class BackgroundLoad<T> where T : class
{
    private long done;
    private long total;
    private volatile bool finished;

    private BackgroundLoad() { }

    public bool IsDone => finished;

    /// <summary>0 to 1 as the work reports it.</summary>
    public float Progress
    {
        get
        {
            if (finished) return 1f;
            var of = Interlocked.Read(ref total);
            return of <= 0 ? 0f : (float)Math.Min(1.0, (double)Interlocked.Read(ref done) / of);
        }
    }

    public T? Value { get; private set; }

    /// <summary>Why the work failed; empty when it did not.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Set by the work when the content is there but unusable (not audio, no samples).</summary>
    public string Unusable { get; private set; } = "";

    public static BackgroundLoad<T> Start(Func<BackgroundLoad<T>, T?> work)
    {
        var load = new BackgroundLoad<T>();
        var hold = WorkerHolds.Hold();
        _ = Task.Run(() =>
        {
            try
            {
                load.Run(work);
            }
            finally
            {
                hold.Dispose();
            }
        });
        return load;
    }

    public void Report(long doneUnits, long totalUnits)
    {
        Interlocked.Exchange(ref total, totalUnits);
        Interlocked.Exchange(ref done, doneUnits);
    }

    public void MarkUnusable(string reason) => Unusable = reason;

    private void Run(Func<BackgroundLoad<T>, T?> work)
    {
        try
        {
            Value = work(this);
        }
        catch (Exception e)
        {
            Error = e.Message;
        }
        finally
        {
            finished = true;
        }
    }
}
