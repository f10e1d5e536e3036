using TempoTrail.Engine.Files;

namespace TempoTrail.Game.Services.Download;

/// <summary>Turns an audio file's path into a track description for the stage editor.</summary>
public static class FileUtils
{
    /// <summary>A track described by its audio file: "My Song - Someone.mp3" is My Song by Someone, id MySongSomeone.</summary>
    public sealed class SongData
    {
        public string? name;
        public string? artist;
        public string? fileType;
        public string? filePath;
        public string? id;
    }

    /// <summary>
    /// The description of <paramref name="pathFile"/>, or null for an empty path. The file name is taken after the last
    /// separator of either platform ("/", "\" or a drive's ":"), so a Windows path picked on Linux names the same
    /// track; the id keeps only characters a cache file name may hold.
    /// </summary>
    public static SongData? Convert(string? pathFile)
    {
        if (string.IsNullOrWhiteSpace(pathFile)) return null;
        var data = new SongData { filePath = pathFile };
        var piece = FileName(pathFile);
        var firstDot = piece.IndexOf('.');
        if (firstDot < 0) return data;

        var baseName = piece[..firstDot].Replace('_', '-').Trim();
        var parts = baseName.Split('-');
        if (baseName.Contains('-') && parts.Length > 1)
        {
            data.name = parts[0].Trim();
            data.artist = parts[^1].Trim();
        }
        else
        {
            data.name = baseName;
        }
        data.fileType = piece[(piece.LastIndexOf('.') + 1)..].Trim();
        var id = string.Concat(baseName.Replace("-", "", StringComparison.Ordinal).Split(' ').Select(p => p.Trim()));
        data.id = CacheSafe(id);
        return data;
    }

    private static string FileName(string path)
    {
        var cut = path.LastIndexOfAny(['/', '\\', ':']);
        return Path.GetFileName(cut < 0 ? path : path[(cut + 1)..]);
    }

    // The id names the cache files (id + ".mp3"): a character the path guard refuses would make the track uncachable.
    private static string CacheSafe(string id)
    {
        if (PathGuard.IsPlainFileName(id + ".mp3", out _)) return id;
        return string.Concat(id.Where(c => PathGuard.IsPlainFileName(c.ToString(), out _) && c != '.'));
    }
}
