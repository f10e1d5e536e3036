using System.Globalization;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Files;

/// <summary>The persistent per-player data folder: saved record, preferences, cache, exports.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TEMPOTRAIL_DATA";

    // A saved record is a few kilobytes: a folder that cannot take this much cannot keep the player's progress.
    private const int WriteCheckBytes = 4096;

    private static readonly WorldState<string> current = new(DefaultPath);

    /// <summary>The folder in use; created on first use.</summary>
    public static string Path
    {
        get
        {
            var path = current.Value;
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>
    /// False once <see cref="CheckWritable"/> has found that this world's folder cannot be written: the game runs, but
    /// the player's progress will not be kept (the console says so at start; the main scene says so on screen).
    /// </summary>
    public static bool IsWritable => WriteState.Of(World.Current).writable;

    /// <summary>Why the folder cannot be written (the system's message); empty while <see cref="IsWritable"/>.</summary>
    public static string WriteProblem => WriteState.Of(World.Current).problem;

    /// <summary>
    /// Checks that files can be written in the folder in use: a small file goes through the atomic writer (so is
    /// flushed to disk) and is removed again. The answer stays with this world in <see cref="IsWritable"/>.
    /// </summary>
    public static bool CheckWritable()
    {
        var state = WriteState.Of(World.Current);
        string? probe = null;
        try
        {
            probe = System.IO.Path.Combine(Path, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            AtomicFile.WriteAllBytes(probe, new byte[WriteCheckBytes]);
            File.Delete(probe);
            state.writable = true;
            state.problem = "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            state.writable = false;
            state.problem = e.Message;
            if (probe != null)
            {
                try { File.Delete(probe); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        return state.writable;
    }

    /// <summary><c>&lt;local application data&gt;/TempoTrail</c> (XDG data home on Linux), unless TEMPOTRAIL_DATA names another.</summary>
    public static string DefaultPath()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return System.IO.Path.GetFullPath(fromEnvironment);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local)) local = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(local, "TempoTrail");
    }

    /// <summary>Uses another folder in the current world from now on (the app, from the command line).</summary>
    public static void Use(string path) => current.Value = System.IO.Path.GetFullPath(path);

    /// <summary>Uses another folder in the current world until disposed (tests).</summary>
    public static IDisposable Override(string path) => current.Override(System.IO.Path.GetFullPath(path));

    /// <summary>The full path of a plain file name inside the data folder, or null (with the reason) when the name is refused.</summary>
    public static string? Resolve(string? name, out string reason)
        => PathGuard.TryResolve(Path, name, out var full, out reason) ? full : null;

    private sealed class WriteState
    {
        private static readonly WorldState<WriteState> perWorld = new(static () => new WriteState());

        public bool writable = true;
        public string problem = "";

        public static WriteState Of(World world) => perWorld[world];
    }
}
