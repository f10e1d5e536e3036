using System.Globalization;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage.Nrbf;

namespace TempoTrail.Game.Services.Storage;

/// <summary>
/// Saves, loads and deletes a whole record as an MS-NRBF file in the data folder (name + ".gd"). Never throws; every
/// outcome is a line in the in-app log.
/// </summary>
/// <remarks>
/// A save is written to a temporary file, flushed and moved over the target, with the previous file kept as
/// name.gd.bak, so a crash mid-save leaves the last good record. A file that exists but does not parse is moved aside
/// (name.gd.corrupt-yyyyMMdd-HHmmss) before anything can overwrite it, and the backup is tried in its place. A file
/// that parses but does not hold the class asked for is never moved: the backup is tried, and the files stay as
/// they are.
/// </remarks>
public static class StorageHelper
{
    /// <summary>A saved record is a few hundred kilobytes at most; anything past 8 MB is not one.</summary>
    public const long MaxFileBytes = 8L * 1024 * 1024;

    public const string Extension = ".gd";
    public const string BackupSuffix = ".bak";
    public const string CorruptMarker = ".corrupt-";

    /// <summary>The file of a record name, inside the data folder.</summary>
    public static string PathOf(string name)
        => DataFolder.Resolve(name + Extension, out var reason) ?? throw new ArgumentException("record name refused: " + reason, nameof(name));

    public static void SaveData<T>(string name, T record) where T : class
    {
        try
        {
            var path = PathOf(name);
            var existed = File.Exists(path);
            var bytes = NrbfWriter.Write(record);
            AtomicFile.Write(path, bytes, backupPath: path + BackupSuffix);
            // A save cut short by a crash leaves its temporary files behind; once a save has succeeded they are of no
            // use, and a game that crashes while saving again and again must not fill the disk with them.
            AtomicFile.RemoveLeftovers(path);
            UILog.Log(existed
                ? "[SaveData] Done: " + name + " " + DateText.Format(Clock.Now) + "\n" + path
                : "[SaveData] Done: " + name + "\n" + path);
        }
        catch (Exception e)
        {
            UILog.LogError("[SaveData] Exception: " + name + " " + e.Message);
        }
        finally
        {
            Reclaim();
        }
    }

    /// <summary>The record stored under <paramref name="name"/>, or null when there is none or it does not load.</summary>
    public static T? LoadData<T>(string name) where T : class
    {
        try
        {
            var path = PathOf(name);
            var backup = path + BackupSuffix;
            if (!File.Exists(path))
            {
                UILog.LogError("[LoadData] Error " + name + " NOT found");
                return File.Exists(backup) ? LoadBackup<T>(name, backup) : null;
            }
            try
            {
                var record = Read<T>(path);
                UILog.Log("[LoadData] Done: " + name);
                return record;
            }
            catch (NrbfTypeMismatchException e)
            {
                // Nothing in the file is damaged, so it stays where it is; the backup may still hold the class asked for.
                UILog.LogError("[LoadData]: Exception: " + name + " " + e.Message);
                return File.Exists(backup) ? LoadBackup<T>(name, backup) : null;
            }
            catch (Exception e)
            {
                UILog.LogError("[LoadData]: Exception: " + name + " " + e.Message);
                MoveAside(path);
                return File.Exists(backup) ? LoadBackup<T>(name, backup) : null;
            }
        }
        catch (Exception e)
        {
            UILog.LogError("[LoadData]: Exception: " + name + " " + e.Message);
            return null;
        }
        finally
        {
            Reclaim();
        }
    }

    public static void DeleteData(string name)
    {
        try
        {
            var path = PathOf(name);
            // The backup goes too: a wipe that left it would bring the old record back at the next start.
            var backup = path + BackupSuffix;
            if (File.Exists(backup)) File.Delete(backup);
            if (File.Exists(path)) File.Delete(path);
            else UILog.LogError("[DeleteData] Error " + name + " NOT found");
        }
        catch (Exception e)
        {
            UILog.LogError("[DeleteData]: Exception: " + name + " " + e.Message);
        }
        finally
        {
            Reclaim();
        }
    }

    private static T? LoadBackup<T>(string name, string backup) where T : class
    {
        try
        {
            var record = Read<T>(backup);
            UILog.Log("[LoadData] Done: " + name + " from " + Path.GetFileName(backup));
            return record;
        }
        catch (Exception e)
        {
            UILog.LogError("[LoadData]: Exception: " + name + " " + Path.GetFileName(backup) + " " + e.Message);
            if (e is not NrbfTypeMismatchException) MoveAside(backup);
            return null;
        }
    }

    private static T Read<T>(string path) where T : class
    {
        NrbfReader.SchemaOf(typeof(T)); // a class outside the saved set fails before the file is opened
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes) throw new NrbfFormatException("the file has " + stream.Length + " bytes, more than a saved record can");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return (T)NrbfReader.Read(bytes, typeof(T));
    }

    /// <summary>Keeps an unreadable file under a new name, so the next save cannot destroy what may be recovered.</summary>
    private static void MoveAside(string path)
    {
        try
        {
            var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var aside = path + CorruptMarker + stamp;
            for (var n = 2; File.Exists(aside); n++) aside = path + CorruptMarker + stamp + "-" + n;
            File.Move(path, aside);
            UILog.LogError("[LoadData] kept the unreadable file as " + Path.GetFileName(aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            UILog.LogError("[LoadData] could not keep the unreadable file aside: " + e.Message);
        }
    }

    // Storage runs at pause, quit and after results, never per frame: reclaiming the operation's buffers at once keeps
    // the next frames free of a collection.
    private static void Reclaim()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
