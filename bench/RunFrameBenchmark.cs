using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Bench;

/// <summary>
/// The run, beside an empty frame measured in the same run: one frame of an auto-played run (the run's logic, the
/// road's window, the character, the camera, and the recording renderer), and a whole four-minute auto-played run
/// from its start to its finish. A frame of a run allocates nothing; a tap's effects and routines do, a few times
/// a second.
/// </summary>
[MemoryDiagnoser]
public class RunFrameBenchmark
{
    private HeadlessHost? empty;
    private BenchRun? run;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetUpEmpty()
    {
        empty = new HeadlessHost();
        empty.Step(10);
    }

    [GlobalSetup(Targets = [nameof(RunFrame), nameof(FourMinuteRun)])]
    public void SetUpRun()
    {
        run = new BenchRun();
        run.Restart();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        run?.Dispose();
        empty?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => empty!.Step();

    [Benchmark]
    public void RunFrame()
    {
        if (!run!.Runner.isStart) run.Restart();
        run.Host.Step();
    }

    [IterationSetup(Target = nameof(FourMinuteRun))]
    public void RestartRun() => run!.Restart();

    /// <summary>A whole four-minute run, 14,400 frames of 1/60 s.</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(1)]
    public int FourMinuteRun() => run!.PlayToTheEnd();
}
