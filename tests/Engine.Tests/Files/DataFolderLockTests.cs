using TempoTrail.Engine.Files;

namespace TempoTrail.Engine.Tests.Files;

public class DataFolderLockTests
{
    [Fact]
    public void OneHolderAtATimeAndTheFolderIsFreeAgainOnRelease()
    {
        using var folder = new TempFolder();

        var first = DataFolderLock.Acquire(folder.Path);
        using (var second = DataFolderLock.Acquire(folder.Path))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, first.State);
            Assert.Equal(DataFolderLock.Outcome.InUse, second.State);
            Assert.Equal(Path.Combine(folder.Path, ".lock"), second.LockPath);
            Assert.NotEmpty(second.Reason);
        }
        first.Dispose();

        using var third = DataFolderLock.Acquire(folder.Path);
        Assert.Equal(DataFolderLock.Outcome.Held, third.State);
        Assert.Equal([".lock"], folder.Names()); // the file stays; only the lock goes
    }

    [Theory]
    [InlineData("a folder that takes no new file")]
    [InlineData("a folder where .lock is a folder")]
    public void WhereNoLockFileCanBeOpenedNothingIsHeldAndTheReasonIsGiven(string where)
    {
        if (!OperatingSystem.IsLinux()) return; // /sys refuses new files even to root
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File(".lock"));

        using var refused = DataFolderLock.Acquire(where.Contains("no new file") ? "/sys" : folder.Path);

        Assert.Equal(DataFolderLock.Outcome.Unavailable, refused.State);
        Assert.NotEmpty(refused.Reason);
    }
}
