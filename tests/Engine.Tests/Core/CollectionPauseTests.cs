using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Core;

/// <summary>The process's one hold on the garbage collector; alone, as the collector is shared by every test.</summary>
[Collection(CollectionPauseTests.Alone)]
public class CollectionPauseTests
{
    public const string Alone = "The collector, alone";

    [Fact]
    public void AHoldKeepsCollectionsOffUntilDisposedAndThereIsOneAtATime()
    {
        var hold = CollectionPause.TryHold(200L * 1024 * 1024);
        Assert.NotNull(hold);
        try
        {
            Assert.True(CollectionPause.IsHeld);
            Assert.Null(CollectionPause.TryHold(1 << 20));
            var before = GC.CollectionCount(0);
            var kept = new List<byte[]>();
            for (var i = 0; i < 160; i++) kept.Add(new byte[64 * 1024]);
            Assert.Equal(before, GC.CollectionCount(0));
            GC.KeepAlive(kept);
        }
        finally
        {
            hold!.Dispose();
        }

        Assert.False(CollectionPause.IsHeld);
        hold.Dispose();
        using var again = CollectionPause.TryHold(1 << 20);
        Assert.NotNull(again);
    }

    [Fact]
    public void ABurstLargerThanTheHoldEndsItQuietly()
    {
        var hold = CollectionPause.TryHold(1 << 20);
        Assert.NotNull(hold);
        var kept = new List<byte[]>();
        for (var i = 0; i < 64; i++) kept.Add(new byte[256 * 1024]);
        GC.KeepAlive(kept);

        Assert.False(CollectionPause.IsHeld);
        hold!.Dispose();
        using var again = CollectionPause.TryHold(1 << 20);
        Assert.NotNull(again);
    }
}

[CollectionDefinition(CollectionPauseTests.Alone, DisableParallelization = true)]
public sealed class CollectionPauseAlone
{
}
