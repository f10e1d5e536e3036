namespace TempoTrail.Engine.Files;

/// <summary>Keeps names that come from data (track ids, file names) from leaving the folder they are meant for.</summary>
public static class PathGuard
{
    // Refused on every platform, so a file written on Linux can be read on Windows and a Windows path never
    // becomes a rooted or nested name here.
    private static readonly char[] portableInvalid = ['/', '\\', ':', '*', '?', '"', '<', '>', '|', '\0'];

    /// <summary>True when <paramref name="name"/> is a single plain file name; otherwise false with the reason.</summary>
    public static bool IsPlainFileName(string? name, out string reason)
    {
        if (string.IsNullOrEmpty(name)) { reason = "empty name"; return false; }
        if (name == "." || name == "..") { reason = "'" + name + "' is not a file name"; return false; }
        if (name.Trim().Length == 0) { reason = "blank name"; return false; }
        if (name.IndexOfAny(portableInvalid) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            reason = "name holds a separator or an invalid character";
            return false;
        }
        foreach (var c in name)
        {
            if (char.IsControl(c)) { reason = "name holds a control character"; return false; }
        }
        if (Path.IsPathRooted(name)) { reason = "rooted path"; return false; }
        reason = "";
        return true;
    }

    /// <summary>
    /// Resolves <paramref name="name"/> inside <paramref name="folder"/>. Succeeds only for a plain file name whose
    /// full path stays inside the folder.
    /// </summary>
    public static bool TryResolve(string folder, string? name, out string fullPath, out string reason)
    {
        fullPath = "";
        if (!IsPlainFileName(name, out reason)) return false;
        var root = Path.GetFullPath(folder);
        var candidate = Path.GetFullPath(Path.Combine(root, name!));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            reason = "path leaves its folder";
            return false;
        }
        fullPath = candidate;
        return true;
    }
}
