using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Core;

public class MainThreadDispatcherTests
{
    [Fact]
    public void ActionsFromEightThreadsRunOnTheMainThreadInEachThreadsOrder()
    {
        using var host = new HeadlessHost();
        const int threads = 8, perThread = 2000;
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Seq, int RanOn)>(); // touched only by the main thread
        using var go = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.Wait();
            for (var i = 0; i < perThread; i++)
            {
                var seq = i;
                MainThreadDispatcher.Enqueue(() => ran.Add((t, seq, Environment.CurrentManagedThreadId)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        go.Set();
        // Frames run while the workers are still queueing, so some actions land between and during frames.
        while (workers.Any(w => w.IsAlive)) host.Step();
        workers.ForEach(w => w.Join());
        host.Step();

        Assert.Equal(threads * perThread, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.RanOn));
        foreach (var group in ran.GroupBy(r => r.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(r => r.Seq));
    }

    [Fact]
    public void AnActionQueuedByAnActionWaitsForTheNextFrameAndAFailureDoesNotStopTheRest()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        MainThreadDispatcher.Enqueue(() =>
        {
            log.Add("first " + FrameTime.frameCount);
            MainThreadDispatcher.Enqueue(() => log.Add("requeued " + FrameTime.frameCount));
        });
        MainThreadDispatcher.Enqueue(() => throw new InvalidOperationException("bad action"));
        MainThreadDispatcher.Enqueue(() => log.Add("third " + FrameTime.frameCount));
        using (TempoTrail.Engine.Diagnostics.EngineConsole.Override(new TempoTrail.Engine.Diagnostics.RecordingConsoleSink()))
            host.Step(2);
        Assert.Equal(["first 1", "third 1", "requeued 2"], log);
    }
}
