/*
 * Drives StorageHelper's save, load and delete on real files inside a ServiceScope, which gives
 * the tests the folder, the record path, the clock and the captured log and events. A save over an
 * existing record keeps the old one as a .bak file, and a load falls back to that when the main
 * file can't be used. Unreadable files are set aside under a corrupt- name, while readable ones of
 * another class stay where they are. Failures surface as log lines and null results, not as
 * exceptions.
 */
using TempoTrail.Engine.Files;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Services.Storage.Nrbf;
using TempoTrail.Game.Tests.Services.Storage.Nrbf;

namespace TempoTrail.Game.Tests.Services.Storage;

public class StorageHelperTests
{
    [Fact]
    public void ASavedRecordWithTracksStagesCharactersAndBandsLoadsBackWhole()
    {
        using var scope = new ServiceScope();
        var record = RecordBuilder.Full(tracks: 12, stages: 12, chars: 4);
        // Moves a value inside a nested array away from the builder's 3, so the score of 5 must
        // travel through the file.
        record.gameConfig.pointBonus[0].score = 5;

        StorageHelper.SaveData("UserData", record);
        var back = StorageHelper.LoadData<UserData>("UserData");

        RecordAssert.Same(record, back);
        Assert.True(scope.Logged("[LoadData] Done: UserData"));
    }

    [Fact]
    public void ASmallerRecordSavedOverALargerOneReadsBackExactlyAndTheFileEndsWithIt()
    {
        using var scope = new ServiceScope();
        StorageHelper.SaveData("UserData", RecordBuilder.Full(tracks: 50, stages: 50));
        var smaller = RecordBuilder.Full(tracks: 1, stages: 1);

        StorageHelper.SaveData("UserData", smaller);

        // Compares with the length of a fresh serialization: a save that wrote over the old file
        // without shortening it would leave the tail of the 50-track record behind.
        Assert.Equal(NrbfWriter.Write(smaller).Length, new FileInfo(scope.RecordPath).Length);
        RecordAssert.Same(smaller, StorageHelper.LoadData<UserData>("UserData"));
    }

    [Fact]
    public void SavingIntoANewFileLogsThePathAndOverAnOldOneAlsoTheDate()
    {
        using var scope = new ServiceScope();

        StorageHelper.SaveData("UserData", new UserData());
        StorageHelper.SaveData("UserData", new UserData());

        var lines = scope.LogLines;
        // The first save finds no file and logs only the path; the second finds one and adds the
        // date. The clock is read after the saves, so it must not move on in between.
        Assert.EndsWith(" - [SaveData] Done: UserData\n" + scope.RecordPath + "\n", lines[0]);
        Assert.EndsWith(" - [SaveData] Done: UserData " + DateText.Format(scope.Clock.Now) + "\n" + scope.RecordPath + "\n", lines[1]);
    }

    [Fact]
    public void AMissingRecordLogsTheNotFoundErrorAndLoadsNothing()
    {
        using var scope = new ServiceScope();

        Assert.Null(StorageHelper.LoadData<UserData>("UserData"));

        Assert.True(scope.Logged(" - [ERROR] - [LoadData] Error UserData NOT found\n"));
        // Besides the log line, a missing record sends exactly one event, carrying the same
        // message without the log's prefix.
        var sent = Assert.Single(scope.Events.Events);
        Assert.Equal("Exception", sent.Name);
        Assert.Equal("[LoadData] Error UserData NOT found", sent.Parameters["message"]);
    }

    /// <summary>
    /// The load is a delegate because the requested class differs from row to row, and because it
    /// may run only once the test has opened its own scope. A null array means that the file is
    /// absent. Only the row with a Stage in the main file and a UserData in the backup can still
    /// load.
    /// </summary>
    public static TheoryData<string, byte[]?, byte[]?, Func<object?>, string, bool> RequestsForAClassTheFilesDoNotHold()
    {
        // A record's constructor reads the clock, and test data is made before any test's world exists.
        using var world = TestWorld.Open();
        // The track count must match the record that the test builds for its comparison when the
        // backup loads.
        var record = NrbfWriter.Write(RecordBuilder.Full(tracks: 2));
        var stage = NrbfWriter.Write(new Stage());
        return new()
        {
            { "a saved class the record is not", record, record, () => StorageHelper.LoadData<Stage>("UserData"), "the root is a UserData, not a Stage", false },
            { "a class outside the saved set", record, record, () => StorageHelper.LoadData<List<int>>("UserData"), "List`1 is not a saved-record class", false },
            { "only a backup, of another class", null, record, () => StorageHelper.LoadData<Stage>("UserData"), "the root is a UserData, not a Stage", false },
            { "a main file of another class", stage, record, () => StorageHelper.LoadData<UserData>("UserData"), "the root is a Stage, not a UserData", true },
            { "no backup", stage, null, () => StorageHelper.LoadData<UserData>("UserData"), "the root is a Stage, not a UserData", false },
        };
    }

    [Theory]
    [MemberData(nameof(RequestsForAClassTheFilesDoNotHold))]
    public void ARequestForAClassAFileDoesNotHoldNeverMovesTheFiles(string files, byte[]? main, byte[]? backup, Func<object?> load, string reason, bool backupLoads)
    {
        using var scope = new ServiceScope();
        if (main != null) File.WriteAllBytes(scope.RecordPath, main);
        if (backup != null) File.WriteAllBytes(scope.RecordPath + ".bak", backup);

        var loaded = load();

        if (backupLoads) RecordAssert.Same(RecordBuilder.Full(tracks: 2), loaded);
        else Assert.Null(loaded);
        Assert.True(scope.Logged("[LoadData]: Exception: UserData "), files);
        Assert.True(scope.Logged(reason), files);
        // A well-formed file of another class is not damage, so it must not be set aside as
        // corrupt.
        Assert.Empty(Directory.GetFiles(scope.Folder, "UserData.gd.corrupt-*"));
        // Null stands for an absent file on both sides, so this checks the bytes and also that no
        // file appeared or vanished.
        Assert.Equal(main, File.Exists(scope.RecordPath) ? File.ReadAllBytes(scope.RecordPath) : null);
        Assert.Equal(backup, File.Exists(scope.RecordPath + ".bak") ? File.ReadAllBytes(scope.RecordPath + ".bak") : null);
    }

    [Fact]
    public void AnUnreadableMainFileFallsBackToThePreviousGoodSave()
    {
        using var scope = new ServiceScope();
        var older = RecordBuilder.Full(tracks: 2);
        // Two saves are needed: the second turns the older record into the backup. Cutting the
        // main file to 100 bytes then leaves that backup as the only readable copy.
        StorageHelper.SaveData("UserData", older);
        StorageHelper.SaveData("UserData", RecordBuilder.Full(tracks: 3));
        var damaged = File.ReadAllBytes(scope.RecordPath)[..100];
        File.WriteAllBytes(scope.RecordPath, damaged);

        var back = StorageHelper.LoadData<UserData>("UserData");

        RecordAssert.Same(older, back);
        Assert.True(scope.Logged("[LoadData] Done: UserData from UserData.gd.bak"));
        // The damaged bytes are kept unchanged under the new name, so nothing is lost by falling
        // back.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(scope.Folder, "UserData.gd.corrupt-*"))));

        // The next save must not touch the backup that saved the player.
        StorageHelper.SaveData("UserData", back!);
        RecordAssert.Same(older, StorageHelper.LoadData<UserData>("UserData"));
    }

    [Fact]
    public void TwoUnreadableFilesInTheSameSecondAreBothKept()
    {
        using var scope = new ServiceScope();
        File.WriteAllBytes(scope.RecordPath, [1, 2, 3]);
        StorageHelper.LoadData<UserData>("UserData");
        // The first load has moved the 3-byte file aside, so this writes a new main file. If the
        // second move reused the first one's name, only one file would be left to count.
        File.WriteAllBytes(scope.RecordPath, [4, 5, 6]);
        StorageHelper.LoadData<UserData>("UserData");

        Assert.Equal(2, Directory.GetFiles(scope.Folder, "UserData.gd.corrupt-*").Length);
    }

    [Fact]
    public void ASaveCutShortAtAnyByteLeavesThePreviousRecordLoadable()
    {
        using var scope = new ServiceScope();
        var previous = RecordBuilder.Full(tracks: 2);
        StorageHelper.SaveData("UserData", previous);
        var next = RecordBuilder.Full(tracks: 6);
        var length = NrbfWriter.Write(next).Length;

        // The cuts run from 0, before any byte is written, to length - 1, where only the last byte
        // is missing.
        foreach (var cut in new[] { 0, 1, 17, 100, length / 2, length - 1 })
        {
            // The simulated crash covers only this save; it ends before the load below, which runs
            // normally.
            using (AtomicFile.SimulateCrashAfter(cut))
                StorageHelper.SaveData("UserData", next);
            Assert.True(scope.Logged("[SaveData] Exception: UserData simulated crash"), "cut " + cut);
            RecordAssert.Same(previous, StorageHelper.LoadData<UserData>("UserData"));
        }
        // An interrupted save leaves its temporary file behind. The next complete save has to
        // clear these away, as the last assertion checks.
        Assert.Contains(Directory.GetFiles(scope.Folder), AtomicFile.IsTempFile);

        StorageHelper.SaveData("UserData", next);

        RecordAssert.Same(next, StorageHelper.LoadData<UserData>("UserData"));
        Assert.DoesNotContain(Directory.GetFiles(scope.Folder), AtomicFile.IsTempFile);
    }

    [Fact]
    public void AFileAbove8MegabytesIsRefusedWithoutBeingRead()
    {
        using var scope = new ServiceScope();
        // SetLength makes the file one byte too long without writing content. The stream is closed
        // before the load so that it can't block access to the file.
        using (var stream = new FileStream(scope.RecordPath, FileMode.CreateNew))
            stream.SetLength(StorageHelper.MaxFileBytes + 1);

        Assert.Null(StorageHelper.LoadData<UserData>("UserData"));

        Assert.True(scope.Logged("more than a saved record can"));
    }

    [Fact]
    public void DeletingRemovesTheRecordAndItsBackupAndASecondDeleteLogsNotFound()
    {
        using var scope = new ServiceScope();
        // Saved twice because the backup first appears when a save replaces an existing record.
        StorageHelper.SaveData("UserData", new UserData());
        StorageHelper.SaveData("UserData", new UserData());
        Assert.True(File.Exists(scope.RecordPath + ".bak"));

        StorageHelper.DeleteData("UserData");
        // Has to be checked before the second delete, which logs this very error.
        Assert.False(scope.Logged("[DeleteData] Error"));
        StorageHelper.DeleteData("UserData");

        Assert.True(scope.Logged("[DeleteData] Error UserData NOT found"));
        Assert.False(File.Exists(scope.RecordPath + ".bak"));
        // If the backup outlived the delete, this load would fall back to it and bring the deleted
        // record back.
        Assert.Null(StorageHelper.LoadData<UserData>("UserData"));
    }

    /// <summary>
    /// Covers both ways out of the folder: climbing with a relative path, and a rooted path, which
    /// Path.Combine would take in place of the folder.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void ARecordNameThatLeavesTheDataFolderIsRefused(string name)
    {
        using var scope = new ServiceScope();

        StorageHelper.SaveData(name, new UserData());
        StorageHelper.DeleteData(name);

        Assert.Null(StorageHelper.LoadData<UserData>(name));
        Assert.True(scope.Logged("[SaveData] Exception: "));
        Assert.True(scope.Logged("[DeleteData]: Exception: "));
        Assert.True(scope.Logged("[LoadData]: Exception: "));
        Assert.Empty(Directory.GetFiles(scope.Folder));
    }

    [Fact]
    public void ARecordClassOutsideTheSavedSetIsNotWritten()
    {
        using var scope = new ServiceScope();

        StorageHelper.SaveData("UserData", new List<int>());

        // The refusal has to come before the record file is created, so a rejected class leaves no
        // empty file behind.
        Assert.True(scope.Logged("[SaveData] Exception: UserData "));
        Assert.False(File.Exists(scope.RecordPath));
    }
}
