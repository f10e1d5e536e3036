namespace TempoTrail.Game.Tests;

public class GameAssemblyTests
{
    [Fact]
    public void GameLibraryHasTheVersionTheSavedRecordNames()
    {
        var name = typeof(GameAssembly).Assembly.GetName();
        Assert.Equal(GameAssembly.Name, name.Name);
        Assert.Equal(new Version(0, 0, 0, 0), name.Version);
    }
}
