using System.Text;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Files;

/// <summary>
/// Every file the program writes goes through here: the bytes go to a temporary file in the same folder, are flushed
/// to disk and the temporary file is moved over the target, so a crash leaves either the old file or the new one.
/// </summary>
public static class AtomicFile
{
    private const string TempMarker = ".tmp-";

    private static readonly WorldState<long?> crashAfterBytes = new();

    /// <summary>
    /// Test seam: in the current world, the next writes stop after <paramref name="bytes"/> bytes with an IOException,
    /// leaving the half-written temporary file behind exactly as a power cut would.
    /// </summary>
    public static IDisposable SimulateCrashAfter(long bytes)
    {
        var previous = crashAfterBytes.Value;
        crashAfterBytes.Value = bytes;
        return new Reset(previous);
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => Write(path, data, backupPath: null);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="path"/>; when <paramref name="backupPath"/> is given and the
    /// target exists, the previous target is kept there.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> data, string? backupPath)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new IOException("no folder for " + path);
        Directory.CreateDirectory(folder);
        var temp = Path.Combine(folder, Path.GetFileName(full) + TempMarker + Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                var limit = crashAfterBytes.Value;
                if (limit is { } cut && cut < data.Length)
                {
                    stream.Write(data[..(int)Math.Max(0, cut)]);
                    stream.Flush(flushToDisk: true);
                    temp = ""; // a crash leaves the temporary file where it is
                    throw new IOException("simulated crash after " + cut + " bytes");
                }
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(full))
                File.Replace(temp, full, Path.GetFullPath(backupPath), ignoreMetadataErrors: true);
            else
                File.Move(temp, full, overwrite: true);
            temp = "";
        }
        finally
        {
            if (temp.Length > 0) TryDelete(temp);
        }
    }

    /// <summary>Moves a finished temporary file (a download) over the target in one step.</summary>
    public static void MoveInto(string finishedTempPath, string path) => File.Move(finishedTempPath, Path.GetFullPath(path), overwrite: true);

    /// <summary>A fresh temporary file name beside <paramref name="path"/>, for writers that stream (downloads).</summary>
    public static string TempPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileName(full) + TempMarker + Guid.NewGuid().ToString("N"));
    }

    /// <summary>True for the temporary files this writer leaves only after a crash.</summary>
    public static bool IsTempFile(string path) => Path.GetFileName(path).Contains(TempMarker, StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Reset(long? previous) : IDisposable
    {
        public void Dispose() => crashAfterBytes.Value = previous;
    }
}
