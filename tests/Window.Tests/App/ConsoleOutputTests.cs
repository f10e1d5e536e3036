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
        // The launch milestones (warnings) and the stage list's track lines; no library chatter, no error.
        var lines = (result.StandardOutput + result.StandardError).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("warning: [TIMER - LAUNCH]", StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(l.StartsWith("warning: [TIMER - ", StringComparison.Ordinal) || l.StartsWith("Cek TrackLagu :", StringComparison.Ordinal)
                                              || l == "Hide Banners", "unexpected line: " + l));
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
