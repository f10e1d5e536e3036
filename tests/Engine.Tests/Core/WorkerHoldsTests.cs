using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Core;

public class WorkerHoldsTests
{
    [Fact]
    public void AFrameCountedWaitEndsWhenTheWorkOnAnotherThreadReleasesItsHold()
    {
        var hold = WorkerHolds.Hold();
        var worked = false;
        var worker = new Thread(() =>
        {
            Thread.Sleep(50);
            worked = true;
            hold.Dispose();
        });
        worker.Start();

        Assert.True(WorkerHolds.WaitForNone(TimeSpan.FromSeconds(10)));
        Assert.True(worked);
        Assert.Equal(0, WorkerHolds.Count);
    }

    [Fact]
    public void WorkThatNeverEndsStopsTheWaitAfterItsPatienceAndASecondReleaseCountsOnce()
    {
        var stuck = WorkerHolds.Hold();
        var other = WorkerHolds.Hold();
        Assert.False(WorkerHolds.WaitForNone(TimeSpan.FromMilliseconds(30)));

        other.Dispose();
        other.Dispose();
        Assert.Equal(1, WorkerHolds.Count);
        stuck.Dispose();
        Assert.True(WorkerHolds.WaitForNone(TimeSpan.Zero));
    }

    [Fact]
    public void HoldsBelongToTheWorldThatTookThem()
    {
        using var hold = WorkerHolds.Hold();
        using (World.Scope())
        {
            Assert.Equal(0, WorkerHolds.Count);
            Assert.True(WorkerHolds.WaitForNone(TimeSpan.Zero));
        }
        Assert.Equal(1, WorkerHolds.Count);
    }
}
