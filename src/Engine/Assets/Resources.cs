using System.Collections.Concurrent;
using System.Text;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;

namespace TempoTrail.Engine.Assets;

/// <summary>
/// Built-in data from the <c>resources/</c> folder next to the executable, addressed by a path without extension
/// ("tracks/abc" finds tracks/abc.mp3 for audio). Text, bytes, sprites, audio clips and text assets are built in; other kinds plug in a loader.
/// A path that came from data can never leave the folder: each part must be a plain file name.
/// </summary>
public static class Resources
{
    private static readonly string[] textExtensions = [".txt", ".json", ".bytes", ".csv", ".xml"];
    private static readonly string[] byteExtensions = [".bytes", ".bin", ".txt", ".json"];

    private static readonly WorldState<string> root = new(static () => Path.Combine(AppContext.BaseDirectory, "resources"));
    // The engine's own kinds load from the start, so no caller has to remember to register them.
    private static readonly WorldState<ConcurrentDictionary<Type, object>> loaders = new(static () => new(
    [
        new KeyValuePair<Type, object>(typeof(Rendering.Sprite), new Rendering.SpriteLoader()),
        new KeyValuePair<Type, object>(typeof(Audio.AudioClip), new Audio.AudioClipLoader()),
        new KeyValuePair<Type, object>(typeof(TextAsset), new TextAssetLoader()),
    ]));

    /// <summary>The resources folder in use.</summary>
    public static string Root => root.Value;

    /// <summary>Reads resources from another folder in the current world until disposed (tests).</summary>
    public static IDisposable OverrideRoot(string folder) => root.Override(Path.GetFullPath(folder));

    /// <summary>The text of a resource (UTF-8, byte-order mark removed), or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        var bytes = Read(path, textExtensions);
        return bytes == null ? null : new UTF8Encoding(false).GetString(StripBom(bytes));
    }

    /// <summary>The bytes of a resource, or null when there is none.</summary>
    public static byte[]? LoadBytes(string path) => Read(path, byteExtensions);

    /// <summary>Lets <see cref="Load{T}"/> read values of type <typeparamref name="T"/> in the current world; a later loader replaces an earlier one.</summary>
    public static void RegisterLoader<T>(IResourceLoader<T> loader) where T : class => loaders.Value[typeof(T)] = loader;

    /// <summary>A value read by the loader registered for <typeparamref name="T"/>, or null when missing or no loader is registered.</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(string)) return LoadText(path) as T;
        if (typeof(T) == typeof(byte[])) return LoadBytes(path) as T;
        if (!loaders.Value.TryGetValue(typeof(T), out var found)) return null;
        var loader = (IResourceLoader<T>)found;
        var full = Resolve(path, loader.Extensions, exactAllowed: false);
        return full == null ? null : loader.Load(full, path);
    }

    /// <summary>
    /// Every value of type <typeparamref name="T"/> in a resource folder (not its subfolders), ordered by name,
    /// ordinal: one per name, from the first of the loader's extensions that exists, as <see cref="Load{T}"/> would
    /// pick it. Files the loader refuses are left out (the loader reports them). Empty when the folder does not
    /// exist, is not a plain resource path or no loader reads <typeparamref name="T"/>.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        if (!IsPlainResourcePath(folder) || !loaders.Value.TryGetValue(typeof(T), out var found)) return [];
        var loader = (IResourceLoader<T>)found;
        var full = Path.Combine(Root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(full)) return [];
        var chosen = new SortedDictionary<string, (int Rank, string File)>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(full))
        {
            var rank = IndexOf(loader.Extensions, Path.GetExtension(file));
            if (rank < 0) continue;
            var name = Path.GetFileNameWithoutExtension(file);
            if (!chosen.TryGetValue(name, out var held) || rank < held.Rank) chosen[name] = (rank, file);
        }
        var values = new List<T>(chosen.Count);
        foreach (var (name, (_, file)) in chosen)
        {
            var value = loader.Load(file, folder + "/" + name);
            if (value != null) values.Add(value);
        }
        return [.. values];
    }

    private static int IndexOf(IReadOnlyList<string> extensions, string extension)
    {
        for (var i = 0; i < extensions.Count; i++)
            if (string.Equals(extensions[i], extension, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>
    /// The file a resource path names: the path plus the first extension that exists, else (for text and bytes) a file
    /// named exactly so ("tracks/abc.mid"). Null when none exists or the path is not a plain resource path.
    /// </summary>
    public static string? Resolve(string path, IReadOnlyList<string> extensions, bool exactAllowed = true)
    {
        if (!IsPlainResourcePath(path)) return null;
        var basePath = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return exactAllowed && File.Exists(basePath) ? basePath : null;
    }

    /// <summary>True for "a/b/c": parts separated by '/', each a plain file name.</summary>
    public static bool IsPlainResourcePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        foreach (var part in path.Split('/'))
        {
            if (!PathGuard.IsPlainFileName(part, out _)) return false;
        }
        return true;
    }

    private static byte[]? Read(string path, string[] extensions)
    {
        var full = Resolve(path, extensions);
        if (full == null) return null;
        try { return File.ReadAllBytes(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Diagnostics.EngineConsole.Error("[Resources] " + path + " could not be read: " + ex.Message);
            return null;
        }
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsSpan(3) : bytes;
}
