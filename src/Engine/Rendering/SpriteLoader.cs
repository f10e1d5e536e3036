using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Sprites from the resources: a PNG becomes a texture (its size read from the header; pixels are uploaded by the
/// window backend when first drawn) and one sprite covering it, centred, at 100 pixels per unit.
/// </summary>
public sealed class SpriteLoader : IResourceLoader<Sprite>
{
    public const float DefaultPixelsPerUnit = 100f;

    private static readonly string[] extensions = [".png"];

    public IReadOnlyList<string> Extensions => extensions;

    /// <summary>Lets <c>Resources.Load&lt;Sprite&gt;("path")</c> read sprites.</summary>
    public static void Register() => Resources.RegisterLoader(new SpriteLoader());

    public Sprite? Load(string fullPath, string resourcePath)
    {
        var texture = Texture.Load(fullPath, out var reason);
        if (texture == null)
        {
            Diagnostics.EngineConsole.Error("[Resources] " + resourcePath + ": " + reason);
            return null;
        }
        return new Sprite(texture, Path.GetFileNameWithoutExtension(fullPath), pixelsPerUnit: DefaultPixelsPerUnit);
    }

    /// <summary>
    /// Every sprite of a resource folder (not its subfolders), ordered by file name, ordinal: the order a theme's
    /// names are chosen for. Empty when the folder does not exist.
    /// </summary>
    public static Sprite[] LoadAll(string folder)
    {
        if (!Resources.IsPlainResourcePath(folder)) return [];
        var full = Path.Combine(Resources.Root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(full)) return [];
        var files = Directory.GetFiles(full, "*.png");
        Array.Sort(files, StringComparer.Ordinal);
        var loader = new SpriteLoader();
        var sprites = new List<Sprite>(files.Length);
        foreach (var file in files)
        {
            var sprite = loader.Load(file, folder + "/" + Path.GetFileNameWithoutExtension(file));
            if (sprite != null) sprites.Add(sprite);
        }
        return [.. sprites];
    }
}
