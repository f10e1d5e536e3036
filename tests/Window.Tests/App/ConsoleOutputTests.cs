namespace TempoTrail.Window.Tests.App;

/// <summary>The console holds the game's own lines and real warnings, not the chatter of the libraries under it.</summary>
public class ConsoleOutputTests
{
    [Fact]
    public void AHeadlessRunPrintsOnlyTheLaunchsOwnLines()
    {
        using var data = new TempFolder();

        var result = AppProcess.Run(["--headless", "--frames", "120", "--data", data.Path]);

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.StandardOutput);
        // The launch milestone, and in a development build the host bridge's trace of the launch's advert calls.
        string[] trace = ["Show Banners Bottom", "Hide Banners", "createHouseAdsInterstitial", "createRewardVideo"];
        var lines = result.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("warning: [TIMER - AWAKESPLASHSCREEN] - ", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Contains(l, trace));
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
