namespace TempoTrail.Engine.Files;

/// <summary>
/// An advisory lock on the file <c>.lock</c> in a data folder, held by a running game for its whole life, so that a
/// second copy on the same folder stops at start instead of racing the first on every save. The operating system
/// drops the lock when the process ends, however it ends, so a crash never leaves the folder locked; the file stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    // "Would block": Linux's EWOULDBLOCK, the BSDs' and macOS's, and Windows' sharing and lock violations.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;

    public enum Outcome
    {
        /// <summary>This game holds the folder until disposed.</summary>
        Held,
        /// <summary>Another running game holds it.</summary>
        InUse,
        /// <summary>No lock file can be made or opened here (a folder that cannot be written); nothing is held.</summary>
        Unavailable,
    }

    private FileStream? stream;

    private DataFolderLock(Outcome state, FileStream? stream, string path, string reason)
    {
        State = state;
        this.stream = stream;
        LockPath = path;
        Reason = reason;
    }

    public Outcome State { get; }

    /// <summary>The lock file's full path.</summary>
    public string LockPath { get; }

    /// <summary>Why the lock is not held (the system's message); empty when it is.</summary>
    public string Reason { get; }

    /// <summary>Takes the lock of <paramref name="folder"/>, which must exist; never throws for a file-system refusal.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(Path.GetFullPath(folder), FileName);
        try
        {
            return new(Outcome.Held, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path, "");
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new(Outcome.InUse, null, path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written takes no new lock file, but a lock file already there can still be held.
            try
            {
                return new(Outcome.Held, new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), path, "");
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return new(Outcome.InUse, null, path, again.Message);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new(Outcome.Unavailable, null, path, e.Message);
            }
        }
    }

    private static bool IsHeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is WindowsSharingViolation or WindowsLockViolation;
        return e.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
    }

    /// <summary>Releases the lock (the file stays, so a copy starting meanwhile never locks a file about to vanish).</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
