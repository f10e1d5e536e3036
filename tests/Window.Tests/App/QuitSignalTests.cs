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
        // A test run started in the background by a shell without job control ignores SIGINT, and the game inherits
        // that: by the Unix convention such a process is not meant to be stopped from the keyboard, so there is
        // nothing to check then.
        if (IgnoredHere(number)) return;
        using var data = new TempFolder();
        using var running = AppProcess.Start(["--headless", "--frames", "100000000", "--data", data.Path]);
        StartChecksTests.WaitUntilItHoldsTheFolder(running, data.Path);

        running.Signal(signal);
        var result = running.WaitForEnd();

        Assert.True(result.ExitCode == 128 + number, "exit " + result.ExitCode + ": " + result.StandardError);
        Assert.Contains("[Application] SIG" + signal + " received: the game quits, saving first", result.StandardError);
        Assert.True(File.Exists(Path.Combine(data.Path, "prefs.json")), "the quit path did not save the preferences");
    }

    /// <summary>Whether this process ignores the signal <paramref name="number"/> (its "SigIgn" mask in /proc), as a game it starts then does.</summary>
    private static bool IgnoredHere(int number)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line is null) return false;
        var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (number - 1))) != 0;
    }
}
