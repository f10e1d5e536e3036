using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Core;

public class WorldStateTests
{
    private static readonly WorldState<string> name = new(static () => "unnamed");
    private static readonly WorldState<int> made = new();

    [Fact]
    public void TwoWorldsNeverShareAValue()
    {
        var first = World.Current;
        name.Value = "first";
        using (var second = World.Scope())
        {
            Assert.Equal("unnamed", name.Value);
            name.Value = "second";
            Assert.Equal("first", name[first]);
            Assert.Equal("second", name[second]);
        }
        Assert.Equal("first", name.Value);
    }

    [Fact]
    public void TheInitialValueIsMadeOncePerWorldEvenWhenThreadsAskTogether()
    {
        var calls = 0;
        var counted = new WorldState<object>(() =>
        {
            Interlocked.Increment(ref calls);
            Thread.Sleep(5); // long enough for the other threads to arrive while it is being made
            return new object();
        });
        using var start = new Barrier(8);
        var seen = new object[8];
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = counted.Value;
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(1, calls);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        using (World.Scope()) Assert.NotSame(seen[0], counted.Value);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void AnInitialValueMayReadValuesDeclaredAfterItsOwn()
    {
        WorldState<int>? later = null;
        var earlier = new WorldState<int>(() => later!.Value + 1);
        later = new WorldState<int>(() => 41);
        // Neither slot exists in a fresh world yet: making the first makes the second, which grows the table meanwhile.
        using var world = World.Scope();

        Assert.Equal(42, earlier.Value);
        later.Value = 7;
        Assert.Equal(42, earlier.Value);
        Assert.Equal(7, later[world]);
    }

    [Fact]
    public void AnOverridePutsThePreviousValueBackOnce()
    {
        name.Value = "kept";
        var handle = name.Override("swapped");
        Assert.Equal("swapped", name.Value);

        handle.Dispose();
        name.Value = "changed after";
        handle.Dispose();

        Assert.Equal("changed after", name.Value);
    }

    [Fact]
    public void ThreadsStartedInAWorldReadAndWriteItsValues()
    {
        name.Value = "the test's";
        string? read = null;
        var worker = new Thread(() =>
        {
            read = name.Value;
            made.Value = 5;
        });
        worker.Start();
        worker.Join();

        Assert.Equal("the test's", read);
        Assert.Equal(5, made.Value);
    }

    [Fact]
    public void ReadingAndWritingAllocateNothingOnceTheValueIsMade()
    {
        made.Value = 1;
        _ = name.Value;
        var total = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            made.Value = i;
            total += made.Value + name.Value.Length;
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(total > 0);
    }

    [Fact]
    public void AScopeEndsInTheWorldItWasOpenedFrom()
    {
        var outer = World.Current;
        var middle = World.Scope();
        var inner = World.Scope();
        Assert.Same(inner, World.Current);

        inner.Dispose();
        Assert.Same(middle, World.Current);
        middle.Dispose();
        middle.Dispose();
        Assert.Same(outer, World.Current);
    }

    [Fact]
    public void CodeOutsideAnyWorldFailsInATestProcessInsteadOfSharingTheAppsWorld()
    {
        Exception? failure = null;
        var scoped = true;
        Thread worker;
        // A thread started with the flow suppressed carries no world, like a finalizer or a native callback.
        using (ExecutionContext.SuppressFlow())
        {
            worker = new Thread(() =>
            {
                scoped = World.IsScoped;
                failure = Record.Exception(() => name.Value);
            });
            worker.Start();
        }
        worker.Join();

        Assert.False(scoped);
        Assert.Contains("open a world of the test's own", Assert.IsType<InvalidOperationException>(failure).Message);
    }
}
