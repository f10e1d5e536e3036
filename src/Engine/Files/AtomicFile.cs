using System.Diagnostics;
using System.Globalization;
using System.Text;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Files;

/// <summary>
/// Every file the program writes goes through here: the bytes go to a temporary file in the same folder, are flushed
/// to disk and the temporary file is moved over the target, so a crash leaves either the old file or the new one.
/// </summary>
/// <remarks>
/// A temporary file is named <c>target.tmp-PID-GUID</c>: the process id says which running program owns it, so a
/// clean-up removes only what no running program is still writing.
/// </remarks>
public static class AtomicFile
{
    private const string TempMarker = ".tmp-";
    private const string SimulatedKey = "TempoTrail.SimulatedCrash";

    /// <summary>The places where a write can be cut short between two of its steps (a kill, a power cut).</summary>
    public enum Step
    {
        /// <summary>The new bytes are in the temporary file, flushed.</summary>
        TempWritten,
        /// <summary>The copy of the current target that becomes the backup is written beside the backup, flushed.</summary>
        BackupCopied,
        /// <summary>The backup has been replaced by that copy; the target still holds the previous version.</summary>
        BackupReplaced,
    }

    private static readonly WorldState<long?> crashAfterBytes = new();
    private static readonly WorldState<Step?> crashAfterStep = new();

    /// <summary>
    /// Test seam: in the current world, the next writes stop after <paramref name="bytes"/> bytes with an IOException,
    /// leaving the half-written temporary file behind exactly as a power cut would.
    /// </summary>
    public static IDisposable SimulateCrashAfter(long bytes)
    {
        var previous = crashAfterBytes.Value;
        crashAfterBytes.Value = bytes;
        return new Reset(() => crashAfterBytes.Value = previous);
    }

    /// <summary>
    /// Test seam: in the current world, the next writes stop right after <paramref name="step"/> with an IOException and
    /// leave every file as it is at that instant, as a kill there would.
    /// </summary>
    public static IDisposable SimulateCrashAfter(Step step)
    {
        var previous = crashAfterStep.Value;
        crashAfterStep.Value = step;
        return new Reset(() => crashAfterStep.Value = previous);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => Write(path, data, backupPath: null);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>; when <paramref name="backupPath"/> is given and the
    /// target exists, the previous target is kept there. At every instant of the write the target holds the previous
    /// or the new version, and the backup (once there is one) holds its previous or its new version.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder for " + path);
        Directory.CreateDirectory(folder);
        var temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                var limit = crashAfterBytes.Value;
                if (limit is { } cut && cut < data.Length)
                {
                    stream.Write(data[..(int)Math.Max(0, cut)]);
                    stream.Flush(flushToDisk: true);
                    throw SimulatedCrash("simulated crash after " + cut + " bytes");
                }
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            CrashPoint(Step.TempWritten);
            if (backupPath != null && File.Exists(full))
            {
                KeepAsBackup(full, Path.GetFullPath(backupPath));
                CrashPoint(Step.BackupReplaced);
            }
            File.Move(temp, full, overwrite: true);
            temp = "";
        }
        catch (IOException e) when (e.Data.Contains(SimulatedKey))
        {
            temp = ""; // a crash leaves every file where it is
            throw;
        }
        finally
        {
            if (temp.Length > 0) TryDelete(temp);
        }
    }

    /// <summary>Moves a finished temporary file (a download) over the target in one step.</summary>
    public static void MoveInto(string finishedTempPath, string path) => File.Move(finishedTempPath, Path.GetFullPath(path), overwrite: true);

    /// <summary>A fresh temporary file name beside <paramref name="path"/>, owned by this process, for writers that stream (downloads).</summary>
    public static string TempPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return full + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N");
    }

    /// <summary>True for the temporary files this writer leaves only after a crash.</summary>
    public static bool IsTempFile(string path) => Path.GetFileName(path).Contains(TempMarker, StringComparison.Ordinal);

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> (and of its backup, <paramref name="path"/>.bak) that
    /// writes cut short left behind and that no running program owns: those of this process (call it only once this
    /// process's own write of the target has ended), of a process that no longer runs, and unnamed ones. A file that
    /// another running program is writing stays.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".*").ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var marker = name.IndexOf(TempMarker, StringComparison.Ordinal);
            if (marker < 0) continue;
            var owner = name[(marker + TempMarker.Length)..];
            if (OwnerIsAnotherRunningProcess(owner)) continue;
            TryDelete(file);
        }
    }

    private static bool OwnerIsAnotherRunningProcess(string owner)
    {
        var dash = owner.IndexOf('-');
        if (dash <= 0 || !int.TryParse(owner.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
        if (pid == Environment.ProcessId) return false;
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false; // no such process any more: the file is a crash's leftover
        }
    }

    // A copy flushed beside the backup, then renamed over it: the rename replaces the backup in one step, so there is
    // never an instant without one. Deleting the backup before linking the new one left a gap of about half a
    // millisecond in which a kill lost it (2 kills in 20 did).
    private static void KeepAsBackup(string current, string backup)
    {
        var temp = TempPathFor(backup);
        try
        {
            using (var source = new FileStream(current, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
            using (var copy = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                source.CopyTo(copy);
                copy.Flush(flushToDisk: true);
            }
            CrashPoint(Step.BackupCopied);
            File.Move(temp, backup, overwrite: true);
            temp = "";
        }
        catch (IOException e) when (e.Data.Contains(SimulatedKey))
        {
            temp = "";
            throw;
        }
        finally
        {
            if (temp.Length > 0) TryDelete(temp);
        }
    }

    /// <summary>Throws the simulated crash when the test seam stops writes at <paramref name="step"/>.</summary>
    private static void CrashPoint(Step step)
    {
        if (crashAfterStep.Value == step) throw SimulatedCrash("simulated crash after " + step);
    }

    private static IOException SimulatedCrash(string message)
    {
        var crash = new IOException(message);
        crash.Data[SimulatedKey] = true;
        return crash;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Reset(Action restore) : IDisposable
    {
        public void Dispose() => restore();
    }
}
