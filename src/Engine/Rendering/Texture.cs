using System.Collections.Concurrent;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// An image drawn by sprites. Headless, only its size and name are known (read from the PNG header); the window
/// backend uploads the pixels the first time it draws the texture and keeps its handle in <see cref="Native"/>.
/// </summary>
public sealed class Texture : IAsset
{
    public Texture(string name, int width, int height, string? path = null)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Path = path;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file the pixels come from; null for a texture made in code (the backend draws it white).</summary>
    public string? Path { get; }

    /// <summary>The backend's uploaded texture, or null while none is loaded (headless, or not drawn yet).</summary>
    public object? Native { get; set; }

    /// <summary>True once <see cref="Unload"/> was called: sprites of this texture are no longer drawn.</summary>
    public bool IsUnloaded { get; private set; }

    private static readonly WorldState<ConcurrentQueue<object>> released = new(static () => new ConcurrentQueue<object>());

    /// <summary>Gives the texture's pixels back (a theme's sprites when another theme is loaded); the current world's window frees them on its next frame.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (Native is { } native) released.Value.Enqueue(native);
        Native = null;
    }

    /// <summary>The backend's handles of textures unloaded in <paramref name="world"/> since it last asked.</summary>
    internal static bool TryTakeReleased(World world, out object native) => released[world].TryDequeue(out native!);

    /// <summary>Reads a PNG's size; null with <paramref name="reason"/> when the file is missing or not a PNG.</summary>
    public static Texture? Load(string path, out string reason)
    {
        reason = "";
        try
        {
            Span<byte> header = stackalloc byte[PngInfo.HeaderLength];
            using var file = File.OpenRead(path);
            var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (!PngInfo.TryReadSize(header[..read], out var w, out var h))
            {
                reason = $"{path} is not a PNG image";
                return null;
            }
            return new Texture(System.IO.Path.GetFileNameWithoutExtension(path), w, h, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"{path}: {e.Message}";
            return null;
        }
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
