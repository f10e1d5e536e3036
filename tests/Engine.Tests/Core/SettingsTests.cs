using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Tests.Core;

public class SettingsTests
{
    [Theory]
    [InlineData(null, null, null, "shipped")]
    [InlineData("file", null, null, "file")]
    [InlineData("file", "env", null, "env")]
    [InlineData("file", "env", "flag", "flag")]
    [InlineData(null, null, "flag", "flag")]
    public void LaterLayersWin(string? inFile, string? inEnvironment, string? onCommandLine, string expected)
    {
        using var folder = new TempFolder();
        if (inFile != null) folder.Write(Settings.FileName, "{\"contentServerHost\": \"" + inFile + "\"}");
        var environment = inEnvironment == null ? [] : new[] { KeyValuePair.Create("TEMPOTRAIL_CONTENT_SERVER_HOST", inEnvironment) };
        string[] args = onCommandLine == null ? [] : ["--frames", "3", "--set", "contentServerHost=" + onCommandLine];
        var settings = Settings.Load(folder.Path, environment, args);
        Assert.Equal(expected, settings.Get("contentServerHost", "shipped"));
    }

    [Fact]
    public void ABrokenFileIsReportedAndTheDefaultsStay()
    {
        using var folder = new TempFolder();
        folder.Write(Settings.FileName, "{ broken");
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var settings = Settings.Load(folder.Path, [], ["--set", "adminMode=yes"]);
        Assert.Equal("x", settings.Get("contentServerHost", "x"));
        Assert.True(settings.GetBool("adminMode", false));
        Assert.True(console.Contains("could not be read"));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("off", false)]
    [InlineData("maybe", true)] // unreadable: the shipped default
    public void BooleansAreReadLeniently(string value, bool expected)
        => Assert.Equal(expected, new Settings().With("adminMode", value).GetBool("adminMode", true));
}
