using Raylib_cs;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Typography;
using Texture = TempoTrail.Engine.Rendering.Texture;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// The textures and font atlases a window has uploaded, shared by its world and interface renderers so a picture
/// used by both goes to the GPU once. They belong to the window that uploaded them, not to the shared faces.
/// </summary>
internal sealed class RaylibGpuCache(World world)
{
    private readonly Dictionary<Texture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontFace, RaylibFont> fonts = new(ReferenceEqualityComparer.Instance);

    private static readonly WorldState<RaylibGpuCache> caches = new(static world => new RaylibGpuCache(world));

    /// <summary>The cache of <paramref name="world"/>'s window.</summary>
    public static RaylibGpuCache Of(World world) => caches[world];

    /// <summary>The GPU texture of <paramref name="texture"/>, uploaded on first use (raylib's white for a texture without a file).</summary>
    public uint TextureId(Texture texture)
    {
        if (texture.Path == null) return Rlgl.GetTextureIdDefault();
        if (!textures.TryGetValue(texture, out var loaded))
        {
            loaded = Raylib_cs.Raylib.LoadTexture(texture.Path);
            Raylib_cs.Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
            // Tiled sprites are laid as one quad per copy, so nothing samples past a picture's edge on purpose; with
            // raylib's default repeat, bilinear filtering mixed the opposite edge into the border rows and drew a
            // faint line along a road corner's transparent top margin.
            Raylib_cs.Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
            textures[texture] = loaded;
            texture.Native = loaded;
        }
        return loaded.Id;
    }

    /// <summary>Frees the upload of a texture that was unloaded (a theme swapped out).</summary>
    public void Forget(Texture texture)
    {
        if (textures.Remove(texture, out var gpu)) Raylib_cs.Raylib.UnloadTexture(gpu);
    }

    /// <summary>Frees the uploads of textures released since the last frame.</summary>
    public void FreeReleased()
    {
        while (Texture.TryTakeReleased(world, out var native))
        {
            if (native is not Texture2D gpu) continue;
            Raylib_cs.Raylib.UnloadTexture(gpu);
            foreach (var (key, value) in textures)
            {
                if (value.Id != gpu.Id) continue;
                textures.Remove(key);
                break;
            }
        }
    }

    public RaylibFont Font(FontFace face)
    {
        if (!fonts.TryGetValue(face, out var font)) fonts[face] = font = RaylibFont.Load(face);
        return font;
    }

    /// <summary>Frees every upload (before the window closes).</summary>
    public void Unload()
    {
        foreach (var t in textures.Values) Raylib_cs.Raylib.UnloadTexture(t);
        textures.Clear();
        foreach (var f in fonts.Values) f.Dispose();
        fonts.Clear();
    }
}
