namespace TempoTrail.Window.Tests.App;

/// <summary>The console holds the game's own lines and real warnings, not the chatter of the libraries under it.</summary>
public class ConsoleOutputTests
{
    [Fact]
    public void AHeadlessRunPrintsOnlyTheGamesOwnLines()
    {
        using var data = new TempFolder();

        var result = AppProcess.Run(["--headless", "--frames", "120", "--data", data.Path]);

        Assert.Equal(0, result.ExitCode);
        // The launch milestones (warnings), in a development build the host bridge's trace of the launch's advert
        // calls, and the stage list's track lines; no library chatter, no error.
        string[] trace = ["Show Banners Bottom", "Hide Banners", "createHouseAdsInterstitial", "createRewardVideo"];
        var lines = (result.StandardOutput + "\n" + result.StandardError).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("warning: [TIMER - AWAKESPLASHSCREEN] - ", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.StartsWith("warning: [TIMER - ", StringComparison.Ordinal) || l.StartsWith("Cek TrackLagu :", StringComparison.Ordinal)
                                              || trace.Contains(l), "unexpected line: " + l));
    }

    [DisplayFact]
    public void AWindowRunPrintsNoLibraryChatter()
    {
        using var data = new TempFolder();

        var result = AppProcess.Run(["--frames", "30", "--fixed-step", "--data", data.Path]);

        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        var lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // raylib's INFO lines, ALSA's probes of a missing card, and raylib's own echo of the no-device notice.
        Assert.DoesNotContain(lines, l => l.StartsWith("INFO:", StringComparison.Ordinal) || l.StartsWith("ALSA lib", StringComparison.Ordinal)
                                          || l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal));
        Assert.True(lines.Count(l => l.Contains("no sound device", StringComparison.Ordinal)) <= 1, result.StandardError);
    }
}
