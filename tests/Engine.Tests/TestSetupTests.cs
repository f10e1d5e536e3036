using TempoTrail.Engine.Files;

namespace TempoTrail.Engine.Tests;

public class TestSetupTests
{
    [Fact]
    public void TestsKeepThePlayersDataInATemporaryFolder()
    {
        var temp = Path.GetFullPath(Path.GetTempPath());
        Assert.StartsWith(temp, DataFolder.Path, StringComparison.Ordinal);
        Assert.StartsWith(temp, DataFolder.DefaultPath(), StringComparison.Ordinal);
        Assert.Equal(TestEnvironment.DataFolderPath, Path.GetDirectoryName(DataFolder.Path));
    }
}
