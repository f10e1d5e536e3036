using System.Globalization;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Tools.Faults;

/// <summary>
/// Saves the player record again and again, or checks what a data folder holds, through the game's own storage
/// (<see cref="StorageHelper"/>), so that a script can kill it in the middle of a save, fill its disk or start two at
/// once. Each save counts itself in <c>totalOpen</c>, so a check can tell which save a file holds.
/// </summary>
public static class Program
{
    private const string Usage = "usage: RecordSaver save DIR [COUNT] | check DIR";

    public static int Main(string[] args)
    {
        if (args.Length < 2) return Fail(Usage);
        var folder = Path.GetFullPath(args[1]);
        return args[0] switch
        {
            "save" => Save(folder, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : int.MaxValue),
            "check" => Check(folder),
            _ => Fail(Usage),
        };
    }

    /// <summary>Holds the folder as the game does, then saves COUNT times, printing "saved N" once save N is done.</summary>
    private static int Save(string folder, int count)
    {
        Directory.CreateDirectory(folder);
        DataFolder.Use(folder);
        using var held = DataFolderLock.Acquire(folder);
        if (held.State == DataFolderLock.Outcome.InUse) return Fail("RecordSaver: the data folder " + folder + " is in use (" + held.LockPath + " is locked)", 4);
        var record = StorageHelper.LoadData<UserData>("UserData") ?? new UserData();
        EngineConsole.Verbose = false; // from here on, no "[SaveData] Done" lines; errors still show
        for (var i = 0; i < count; i++)
        {
            record.totalOpen++;
            StorageHelper.SaveData("UserData", record);
            var saved = StorageHelper.LoadData<UserData>("UserData");
            if (saved?.totalOpen == record.totalOpen) Console.WriteLine("saved " + record.totalOpen);
            else Console.WriteLine("not saved " + record.totalOpen + " (the file holds " + (saved?.totalOpen.ToString(CultureInfo.InvariantCulture) ?? "nothing") + ")");
        }
        return 0;
    }

    /// <summary>
    /// Prints "record N backup M leftovers K": the save the record file holds, the one its backup holds (-1: none),
    /// and the temporary files left beside them. Exits 1 when the record file itself does not load.
    /// </summary>
    private static int Check(string folder)
    {
        var record = Read(folder, "UserData.gd");
        var backup = Read(folder, "UserData.gd.bak");
        var leftovers = Directory.GetFiles(folder).Count(AtomicFile.IsTempFile);
        Console.WriteLine("record " + (record ?? -1) + " backup " + (backup ?? -1) + " leftovers " + leftovers);
        return record == null ? 1 : 0;
    }

    /// <summary>The save one file holds, read alone in a folder of its own so the check moves nothing in the real one.</summary>
    private static int? Read(string folder, string file)
    {
        var source = Path.Combine(folder, file);
        if (!File.Exists(source)) return null;
        var alone = Directory.CreateTempSubdirectory("record-check-").FullName;
        try
        {
            File.Copy(source, Path.Combine(alone, "UserData.gd"));
            using (DataFolder.Override(alone)) return StorageHelper.LoadData<UserData>("UserData")?.totalOpen;
        }
        finally
        {
            Directory.Delete(alone, recursive: true);
        }
    }

    private static int Fail(string message, int code = 2)
    {
        Console.Error.WriteLine(message);
        return code;
    }
}
