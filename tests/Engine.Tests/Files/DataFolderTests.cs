using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;

namespace TempoTrail.Engine.Tests.Files;

public class DataFolderTests
{
    [Fact]
    public void AWritableFolderPassesTheCheckAndKeepsNoTraceOfIt()
    {
        using var world = World.Scope();
        using var folder = new TempFolder();
        using var _ = DataFolder.Override(folder.Path);

        Assert.True(DataFolder.CheckWritable());

        Assert.True(DataFolder.IsWritable);
        Assert.Equal("", DataFolder.WriteProblem);
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsRememberedForTheWorldWithTheReason()
    {
        if (!OperatingSystem.IsLinux()) return; // /sys refuses new files even to root
        using var world = World.Scope();
        using var _ = DataFolder.Override("/sys");
        Assert.True(DataFolder.IsWritable); // nothing checked yet

        Assert.False(DataFolder.CheckWritable());

        Assert.False(DataFolder.IsWritable);
        Assert.Contains("denied", DataFolder.WriteProblem);
        using (World.Scope()) Assert.True(DataFolder.IsWritable); // another world has checked nothing
    }
}
