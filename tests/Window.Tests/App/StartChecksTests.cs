/*
 * Each test runs the built game as a child process through AppProcess, and most check its exit
 * code and what it wrote to standard error. Refusals have their own codes: 2 for an unusable data
 * folder, 3 for no display, 4 for a folder in use. A folder that cannot be written or locked only
 * brings a warning, and the run still ends with 0. Where a lock matters, the test process takes
 * DataFolderLock itself, to play the other copy or to probe.
 */
using TempoTrail.Engine.Files;

namespace TempoTrail.Window.Tests.App;

/// <summary>What the game says, and how it exits, when it cannot start as asked.</summary>
public class StartChecksTests
{
    [Theory]
    [InlineData("a file")]
    [InlineData("a folder inside a file")]
    [InlineData("a folder no one may make")]
    public void AnUnusableDataFolderIsReportedByTheNameGiven(string kind)
    {
        if (!OperatingSystem.IsLinux()) return; // /sys is Linux's
        using var scratch = new TempFolder();
        // The first two kinds put a plain file where a folder is needed, as the folder itself or
        // as its parent. The last lies under /sys, where making a folder fails.
        var given = kind switch
        {
            "a file" => scratch.Write("data", "not a folder"),
            "a folder inside a file" => Path.Combine(scratch.Write("data", "not a folder"), "inner"),
            _ => "/sys/tempotrail-data",
        };

        var result = AppProcess.Run(["--headless", "--frames", "1", "--data", given]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("the data folder " + given + " cannot be used", result.StandardError);
        // The message must name the folder that was asked for, not the default one.
        Assert.DoesNotContain(DataFolder.DefaultPath(), result.StandardError);
    }

    /// <summary>
    /// A null removes the variable from the child's environment, so a display of the machine
    /// running the tests cannot leak in. In the third case WAYLAND_DISPLAY is set alone, and the
    /// reason is still the missing DISPLAY.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(":77", null, "the display :77 named by DISPLAY cannot be opened")]
    [InlineData(null, "wayland-77", "DISPLAY is not set")]
    public void ADisplayThatCannotBeReachedEndsTheWindowRunWithTheNoDisplayLine(string? display, string? wayland, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempFolder();

        var result = AppProcess.Run(["--frames", "2", "--data", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });

        Assert.True(result.ExitCode == 3, "exit " + result.ExitCode + ": " + result.StandardError);
        Assert.Contains("[Window] no display to open a window on (" + reason + "); run with --headless --frames N, or under xvfb-run", result.StandardError);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--fixed-step")] // the window run: the folder is checked before any window opens
    public void ASecondCopyOnADataFolderInUseStopsWithItsOwnCodeAndTouchesNothing(string mode)
    {
        using var data = new TempFolder();
        // This process plays the first copy and keeps the lock during the run. Declared after
        // data, it is released before the folder is deleted.
        using var held = DataFolderLock.Acquire(data.Path);
        Assert.Equal(DataFolderLock.Outcome.Held, held.State);

        var result = AppProcess.Run([mode, "--frames", "2", "--data", data.Path]);

        Assert.True(result.ExitCode == 4, "exit " + result.ExitCode + ": " + result.StandardError);
        Assert.Contains("the data folder " + data.Path + " is in use by another running copy of the game", result.StandardError);
        // The lock file is the one made above, so the refused copy left no preferences or other
        // files beside it.
        Assert.Equal([DataFolderLock.FileName], data.Names());
    }

    [Fact]
    public void ADataFolderIsFreeAgainOnceTheCopyHoldingItIsKilled()
    {
        using var data = new TempFolder();
        using var running = AppProcess.Start(["--headless", "--frames", "100000000", "--data", data.Path]);
        WaitUntilItHoldsTheFolder(running, data.Path);

        // A kill skips the game's quit path, so the lock has to go with the process itself. The
        // wait matters because Kill returns before the process is gone.
        running.Process.Kill();
        running.Process.WaitForExit();

        using var after = DataFolderLock.Acquire(data.Path);
        Assert.Equal(DataFolderLock.Outcome.Held, after.State);
    }

    public static TheoryData<string> FoldersThatCannotBeWritten()
    {
        var data = new TheoryData<string>();
        if (OperatingSystem.IsLinux()) data.Add("/sys"); // refused even to root
        return data;
    }

    [Theory]
    [MemberData(nameof(FoldersThatCannotBeWritten))]
    public void AFolderThatCannotBeWrittenIsSaidAtStartAndTheGameStillRuns(string folder)
    {
        var result = AppProcess.Run(["--headless", "--frames", "3", "--data", folder]);

        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        Assert.Contains("the data folder " + folder + " cannot be written", result.StandardError);
        Assert.Contains("your progress will not be kept", result.StandardError);
    }

    [Fact]
    public void AFolderThatCannotBeLockedIsSaidAndTheGameStillRuns()
    {
        using var data = new TempFolder();
        // A folder sitting at the lock file's path cannot be opened as a file, so locking fails
        // although no other copy holds it.
        Directory.CreateDirectory(data.File(DataFolderLock.FileName));

        var result = AppProcess.Run(["--headless", "--frames", "3", "--data", data.Path]);

        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        Assert.Contains("the data folder " + data.Path + " cannot be locked", result.StandardError);
        Assert.Contains("a second copy of the game started on it would not be stopped", result.StandardError);
    }

    /// <summary>Waits until the game has taken the folder's lock (it makes the lock file and locks it in one open).</summary>
    internal static void WaitUntilItHoldsTheFolder(AppProcess.Running running, string folder)
    {
        running.WaitUntil(() => File.Exists(Path.Combine(folder, DataFolderLock.FileName)), "the lock file");
        // The file appears an instant before the lock is on it; a probe of our own in that instant would take the lock.
        Thread.Sleep(200);
        running.WaitUntil(() =>
        {
            // The probe is disposed after each try, so one that gets the lock gives it back before
            // the next. InUse means that another holder, here the game, has it.
            using var probe = DataFolderLock.Acquire(folder);
            return probe.State == DataFolderLock.Outcome.InUse;
        }, "the lock");
    }
}
