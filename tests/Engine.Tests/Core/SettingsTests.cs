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

    private static readonly SettingDefinition[] known =
    [
        new("offline", s => s.GetBool("offline", false)),
        new("downloadMaxBytes", s => s.GetWholeNumber("downloadMaxBytes", 64, 1, long.MaxValue)),
        new("volume", s => s.GetDouble("volume", 0.5)),
        new("contentServerHost", s => s.Get("contentServerHost", "shipped")),
    ];

    [Theory]
    [InlineData("offline=maybe", "[Settings] offline=maybe (--set) is not true or false; false is used instead")]
    [InlineData("downloadMaxBytes=lots", "[Settings] downloadMaxBytes=lots (--set) is not a whole number from 1 to 9223372036854775807; 64 is used instead")]
    [InlineData("downloadMaxBytes=0", "[Settings] downloadMaxBytes=0 (--set) is not a whole number from 1 to 9223372036854775807; 64 is used instead")]
    [InlineData("downloadMaxBytes=1.5", "[Settings] downloadMaxBytes=1.5 (--set) is not a whole number from 1 to 9223372036854775807; 64 is used instead")]
    [InlineData("volume=loud", "[Settings] volume=loud (--set) is not a number; 0.5 is used instead")]
    [InlineData("volume=NaN", "[Settings] volume=NaN (--set) is not a number; 0.5 is used instead")]
    [InlineData("offlnie=true", "[Settings] offlnie=true (--set) is not a setting the game reads; it is ignored (did you mean offline?)")]
    [InlineData("Offline=true", "[Settings] Offline=true (--set) is not a setting the game reads; it is ignored (did you mean offline?)")]
    [InlineData("downloadMaxByte=5", "[Settings] downloadMaxByte=5 (--set) is not a setting the game reads; it is ignored (did you mean downloadMaxBytes?)")]
    [InlineData("contentServerHots=a.example", "[Settings] contentServerHots=a.example (--set) is not a setting the game reads; it is ignored (did you mean contentServerHost?)")]
    public void AValueThatCannotBeUsedIsSaidOnceAtTheCheckWithTheKeyTheValueAndWhatIsUsed(string pair, string warning)
    {
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var settings = Settings.Load(null, [], ["--set", pair]);

        settings.Check(known);
        foreach (var d in known) d.Read(settings); // the game reads the value again, every frame perhaps

        var line = Assert.Single(console.Lines);
        Assert.Equal((ConsoleLevel.Warning, warning), (line.Level, line.Message));
    }

    [Fact]
    public void EachProblemNamesTheLayerItCameFrom()
    {
        using var folder = new TempFolder();
        folder.Write(Settings.FileName, "{\"offline\": \"perhaps\", \"volume\": {\"deep\": 1}}");
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var settings = Settings.Load(folder.Path, [KeyValuePair.Create("TEMPOTRAIL_DOWNLOAD_MAX_BYTES", "many")], ["--set", "contentServerHots=x"]);

        settings.Check(known);

        Assert.Equal(
        [
            "[Settings] contentServerHots=x (--set) is not a setting the game reads; it is ignored (did you mean contentServerHost?)",
            "[Settings] offline=perhaps (settings.json) is not true or false; false is used instead",
            "[Settings] downloadMaxBytes=many (environment TEMPOTRAIL_DOWNLOAD_MAX_BYTES) is not a whole number from 1 to 9223372036854775807; 64 is used instead",
            "[Settings] volume={\"deep\": 1} (settings.json) is not a number; 0.5 is used instead",
        ], console.Lines.Select(l => l.Message));
    }

    [Theory]
    [InlineData("offline=on")]
    [InlineData("downloadMaxBytes=1e6")]
    [InlineData("volume=-0.25")]
    public void GoodValuesPassTheCheckInSilence(string pair)
    {
        var console = new RecordingConsoleSink();
        using var sink = EngineConsole.Override(console);

        Settings.Load(null, [], ["--set", pair]).Check(known);

        Assert.Empty(console.Lines);
    }
}
