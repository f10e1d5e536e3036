namespace TempoTrail.Engine.Assets;

/// <summary>
/// Lets <c>Resources.Load&lt;TextAsset&gt;</c> read data files. A path may carry its own extension
/// ("tracks/abc.mid" finds tracks/abc.mid.bytes or tracks/abc.mid itself).
/// </summary>
public sealed class TextAssetLoader : IResourceLoader<TextAsset>
{
    // The empty extension comes last: it names the file exactly as given.
    private static readonly string[] extensions = [".bytes", ".txt", ".json", ".csv", ".xml", ".bin", ""];

    public IReadOnlyList<string> Extensions => extensions;

    public static void Register() => Resources.RegisterLoader(new TextAssetLoader());

    public TextAsset? Load(string fullPath, string resourcePath)
    {
        try
        {
            var slash = resourcePath.LastIndexOf('/');
            return new TextAsset(slash < 0 ? resourcePath : resourcePath[(slash + 1)..], File.ReadAllBytes(fullPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Diagnostics.EngineConsole.Error("[Resources] " + resourcePath + " could not be read: " + e.Message);
            return null;
        }
    }
}
