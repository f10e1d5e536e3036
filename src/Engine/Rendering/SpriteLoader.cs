using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Sprites from the resources: a PNG becomes a texture (its size read from the header; pixels are uploaded by the
/// window backend when first drawn) and one sprite covering it at 100 pixels per unit, centred unless the folder's
/// <c>sprites.json</c> gives it another pivot (see <see cref="SpriteMetadata"/>).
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
        var name = Path.GetFileNameWithoutExtension(fullPath);
        var slash = resourcePath.LastIndexOf('/');
        var pivot = SpriteMetadata.PivotOf(Path.GetDirectoryName(fullPath)!, name, slash < 0 ? "" : resourcePath[..slash]);
        return new Sprite(texture, name, pivot: pivot, pixelsPerUnit: DefaultPixelsPerUnit);
    }

    /// <summary>
    /// Every sprite of a resource folder (not its subfolders), ordered by file name, ordinal: the order a theme's
    /// names are chosen for. Empty when the folder does not exist.
    /// </summary>
    public static Sprite[] LoadAll(string folder) => Resources.LoadAll<Sprite>(folder);
}
