using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Files;

/// <summary>The persistent per-player data folder: saved record, preferences, cache, exports.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TEMPOTRAIL_DATA";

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
}
