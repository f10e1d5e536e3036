using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Core;

namespace TempoTrail.Bench;

/// <summary>
/// What a class-wide value costs a hot path that reads it every frame: a manager's <c>instance</c> in a
/// <see cref="WorldState{T}"/> (the current world's, or a known world's), a field of a holder, and a plain static
/// field as the floor. 1000 reads per operation; none may allocate.
/// </summary>
[MemoryDiagnoser]
public class WorldStateBenchmarks
{
    private const int Reads = 1000;

    private static readonly WorldState<object?> instance = new();
    private static readonly WorldState<Holder> holder = new(static () => new Holder());
    private static readonly object plain = new();

    private World world = null!;

    [GlobalSetup]
    public void SetUp()
    {
        world = World.Scope();
        instance.Value = new object();
        holder.Value.speed = 0.145f;
    }

    [GlobalCleanup]
    public void CleanUp() => world.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Reads)]
    public int PlainStatic()
    {
        var n = 0;
        for (var i = 0; i < Reads; i++) n += plain.GetHashCode() & 1;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int InstanceOfTheCurrentWorld()
    {
        var n = 0;
        for (var i = 0; i < Reads; i++) n += instance.Value!.GetHashCode() & 1;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int InstanceOfAKnownWorld()
    {
        var n = 0;
        for (var i = 0; i < Reads; i++) n += instance[world]!.GetHashCode() & 1;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public float FieldOfAHolder()
    {
        var sum = 0f;
        for (var i = 0; i < Reads; i++) sum += holder.Value.speed;
        return sum;
    }

    private sealed class Holder
    {
        public float speed;
    }
}
