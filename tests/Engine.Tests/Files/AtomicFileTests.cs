using TempoTrail.Engine.Files;

namespace TempoTrail.Engine.Tests.Files;

public class AtomicFileTests
{
    [Fact]
    public void ACrashMidWriteLeavesTheOldFileAndOnlyATemporaryBeside()
    {
        using var folder = new TempFolder();
        var path = folder.File("UserData.gd");
        AtomicFile.WriteAllText(path, "old record");
        using (AtomicFile.SimulateCrashAfter(3))
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new record, longer"));
        Assert.Equal("old record", File.ReadAllText(path));
        var left = Directory.GetFiles(folder.Path).Where(f => f != path).ToList();
        Assert.Single(left);
        Assert.True(AtomicFile.IsTempFile(left[0]));
        Assert.Equal("new", File.ReadAllText(left[0]));
    }

    [Fact]
    public void AWriteWithABackupKeepsThePreviousVersion()
    {
        using var folder = new TempFolder();
        var path = folder.File("UserData.gd");
        var backup = folder.File("UserData.gd.bak");
        AtomicFile.Write(path, "one"u8, backup);
        Assert.False(File.Exists(backup)); // nothing to keep the first time
        AtomicFile.Write(path, "two"u8, backup);
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(backup));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), AtomicFile.IsTempFile);
    }
}
