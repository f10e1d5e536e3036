using System.Numerics;
using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// A region of a texture as the world sees it: its pixel rectangle (from the image's top-left corner), its pivot
/// (0..1 from the region's bottom-left, the point that sits on the owner's position) and how many pixels make one
/// world unit.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(Texture texture, string? name = null, PixelRect? region = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        Region = region ?? new PixelRect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    public Texture Texture { get; }

    public string Name { get; }

    public PixelRect Region { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The region's size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>The region in its texture as fractions of the texture: left, top, right, bottom.</summary>
    public (float U0, float V0, float U1, float V1) Uv =>
        ((float)Region.X / Texture.Width, (float)Region.Y / Texture.Height,
            (float)(Region.X + Region.Width) / Texture.Width, (float)(Region.Y + Region.Height) / Texture.Height);

    public override string ToString() => Name;
}
