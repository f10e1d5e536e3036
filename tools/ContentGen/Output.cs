namespace TempoTrail.Tools.ContentGen;

/// <summary>
/// Writes generated files under one root and, at the end, removes files left over from earlier runs in the folders
/// the generator owns, so a renamed sprite does not linger. Files of other folders are never touched.
/// </summary>
internal sealed class Output(string root)
{
    private readonly HashSet<string> written = [];
    private readonly object gate = new();

    public string Root { get; } = Path.GetFullPath(root);

    public void Write(string relativePath, byte[] bytes)
    {
        var path = Path.GetFullPath(Path.Combine(Root, relativePath));
        if (!path.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException("Generated files stay inside the output folder: " + relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Rewrite only what changed, so a second run leaves every file (and its time stamp) alone.
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(path, bytes);
        lock (gate) written.Add(path);
    }

    public long WrittenBytes
    {
        get
        {
            lock (gate) return written.Sum(p => new FileInfo(p).Length);
        }
    }

    public void RemoveStale(IEnumerable<string> ownedFolders)
    {
        foreach (var folder in ownedFolders)
        {
            var full = Path.Combine(Root, folder);
            if (!Directory.Exists(full)) continue;
            foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
                if (!written.Contains(Path.GetFullPath(file)))
                {
                    Console.WriteLine("removed stale " + Path.GetRelativePath(Root, file));
                    File.Delete(file);
                }
        }
    }
}
