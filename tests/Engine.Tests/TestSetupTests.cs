/*
 * Checks the isolation the other tests rely on: player data goes below the temporary folder, and
 * each test runs in a scoped world, not the process-wide one.
 */
using TempoTrail.Engine.Core;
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

public class TestWorldTests
{
    [Fact]
    public void EveryTestRunsInAWorldOfItsOwnWithAnOwnDataFolder()
    {
        Assert.True(World.IsScoped);
        Assert.NotSame(World.Process, World.Current);
        var mine = DataFolder.Path;
        // Opening a second world switches the current data folder, so the path has to be read
        // before.
        using (TestWorld.Open()) Assert.NotEqual(mine, DataFolder.Path);
    }
}

public sealed class TestWorldOpenedInAConstructorTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the test method, so this world is already open when the test
    /// compares it with the current one.
    /// </summary>
    private readonly World opened = TestWorld.Open();

    [Fact]
    public void TheTestRunsInTheWorldItsConstructorOpened() => Assert.Same(opened, World.Current);

    public void Dispose() => opened.Dispose();
}
