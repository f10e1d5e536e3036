using TempoTrail.Engine.Files;

namespace TempoTrail.Engine.Tests.Files;

public class AtomicFileTests
{
    [Fact]
    public void ACrashMidWriteLeavesTheOldFileAndOnlyATemporaryBeside()
    {
        using var folder = new TempFolder();
        var path = folder.File("UserData.gd");
        AtomicFile.WriteAllText(path, "old record");
        using (AtomicFile.SimulateCrashAfter(3))
            Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new record, longer"));
        Assert.Equal("old record", File.ReadAllText(path));
        var left = Directory.GetFiles(folder.Path).Where(f => f != path).ToList();
        Assert.Single(left);
        Assert.True(AtomicFile.IsTempFile(left[0]));
        Assert.Equal("new", File.ReadAllText(left[0]));
    }

    [Fact]
    public void AWriteWithABackupKeepsThePreviousVersion()
    {
        using var folder = new TempFolder();
        var path = folder.File("UserData.gd");
        var backup = folder.File("UserData.gd.bak");
        AtomicFile.Write(path, "one"u8, backup);
        Assert.False(File.Exists(backup)); // nothing to keep the first time
        AtomicFile.Write(path, "two"u8, backup);
        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal("one", File.ReadAllText(backup));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), AtomicFile.IsTempFile);
    }

    [Theory]
    [InlineData(AtomicFile.Step.TempWritten, "one")]
    [InlineData(AtomicFile.Step.BackupCopied, "one")]
    [InlineData(AtomicFile.Step.BackupReplaced, "two")]
    public void AKillBetweenAnyTwoStepsLeavesTheTargetAndABackup(AtomicFile.Step step, string backupThen)
    {
        using var folder = new TempFolder();
        var path = folder.File("UserData.gd");
        var backup = folder.File("UserData.gd.bak");
        AtomicFile.Write(path, "one"u8, backup);
        AtomicFile.Write(path, "two"u8, backup);

        using (AtomicFile.SimulateCrashAfter(step))
            Assert.Throws<IOException>(() => AtomicFile.Write(path, "three"u8, backup));

        Assert.Equal("two", File.ReadAllText(path));
        Assert.Equal(backupThen, File.ReadAllText(backup));
        Assert.Contains(Directory.GetFiles(folder.Path), AtomicFile.IsTempFile); // a kill cleans nothing up

        AtomicFile.Write(path, "three"u8, backup);
        Assert.Equal(("three", "two"), (File.ReadAllText(path), File.ReadAllText(backup)));
    }

    [Fact]
    public void WhileWritesRunTheBackupAndTheTargetAreNeverMissing()
    {
        using var folder = new TempFolder();
        var path = folder.File("UserData.gd");
        var backup = folder.File("UserData.gd.bak");
        AtomicFile.Write(path, "0"u8, backup);
        AtomicFile.Write(path, "1"u8, backup);
        using var stop = new CancellationTokenSource();
        var missing = 0;
        var looks = 0;
        var watcher = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                if (!File.Exists(backup) || !File.Exists(path)) missing++;
                looks++;
            }
        });
        watcher.Start();

        for (var i = 2; i < 400; i++) AtomicFile.Write(path, System.Text.Encoding.ASCII.GetBytes(i.ToString()), backup);
        stop.Cancel();
        watcher.Join();

        Assert.True(looks > 0);
        Assert.Equal(0, missing);
        Assert.Equal(("399", "398"), (File.ReadAllText(path), File.ReadAllText(backup)));
    }

    public static TheoryData<string, Func<string>, bool> LeftoverOwners() => new()
    {
        { "this process", () => Environment.ProcessId.ToString(), false },
        { "a process that has ended", EndedProcessId, false },
        { "another running process", () => (OperatingSystem.IsWindows() ? 4 : 1).ToString(), true },
        { "no owner named (an older build)", () => "", false },
    };

    [Theory]
    [MemberData(nameof(LeftoverOwners))]
    public void CleaningUpRemovesOnlyTemporaryFilesNoRunningProgramOwns(string owner, Func<string> ownerId, bool kept)
    {
        using var folder = new TempFolder();
        var path = folder.File("UserData.gd");
        AtomicFile.WriteAllText(path, "record");
        var id = ownerId();
        var leftover = folder.Write("UserData.gd.tmp-" + (id.Length > 0 ? id + "-" : "") + "0123456789abcdef0123456789abcdef", "half");
        var backupLeftover = folder.Write("UserData.gd.bak.tmp-" + (id.Length > 0 ? id + "-" : "") + "fedcba9876543210fedcba9876543210", "half");
        var others = new[] { folder.Write("UserData.gd.bak", "b"), folder.Write("UserData.gd.corrupt-20260101-000000", "c"), folder.Write("t1.mid.tmp-1-00", "d") };

        AtomicFile.RemoveLeftovers(path);

        Assert.True(File.Exists(leftover) == kept, owner);
        Assert.True(File.Exists(backupLeftover) == kept, owner);
        Assert.All(others, f => Assert.True(File.Exists(f), f));
        Assert.Equal("record", File.ReadAllText(path));
    }

    private static string EndedProcessId()
    {
        using var process = System.Diagnostics.Process.Start(OperatingSystem.IsWindows() ? "cmd.exe" : "/bin/sh", OperatingSystem.IsWindows() ? "/c exit" : "-c true")!;
        process.WaitForExit();
        return process.Id.ToString();
    }
}
