namespace TempoTrail.Window.Tests.App;

public class QuitSignalTests
{
    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("HUP", 1)]
    [InlineData("INT", 2)]
    public void ASignalToStopEndsTheGameThroughItsQuitPath(string signal, int number)
    {
        if (!OperatingSystem.IsLinux()) return; // signals sent with kill(1)
        using var data = new TempFolder();
        using var running = AppProcess.Start(["--headless", "--frames", "100000000", "--data", data.Path]);
        StartChecksTests.WaitUntilItHoldsTheFolder(running, data.Path);

        running.Signal(signal);
        var result = running.WaitForEnd();

        Assert.True(result.ExitCode == 128 + number, "exit " + result.ExitCode + ": " + result.StandardError);
        Assert.Contains("[Application] SIG" + signal + " received: the game quits, saving first", result.StandardError);
        Assert.True(File.Exists(Path.Combine(data.Path, "prefs.json")), "the quit path did not save the preferences");
    }
}
