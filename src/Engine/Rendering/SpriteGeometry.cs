using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Turns a sprite drawing into quads. A simple sprite is one quad of the sprite's world size around its pivot. A
/// tiled sprite covers its tiled size with whole copies of the sprite laid from the area's bottom-left corner,
/// the last column and row cut short (with their texture cut to match) so a road piece of any length keeps its
/// pattern's scale.
/// </summary>
public static class SpriteGeometry
{
    public static int TileColumns(in SpriteDraw d) => d.Tiled ? Tiles(d.TiledSize.X, d.Sprite.WorldSize.X) : 1;

    public static int TileRows(in SpriteDraw d) => d.Tiled ? Tiles(d.TiledSize.Y, d.Sprite.WorldSize.Y) : 1;

    public static int QuadCount(in SpriteDraw d) => TileColumns(d) * TileRows(d);

    /// <summary>The drawn area's size in world units before the owner's transform.</summary>
    public static Vector2 Size(in SpriteDraw d) =>
        d.Tiled ? new Vector2(MathF.Max(0f, d.TiledSize.X), MathF.Max(0f, d.TiledSize.Y)) : d.Sprite.WorldSize;

    /// <summary>Quad <paramref name="index"/> (row-major from the bottom-left tile).</summary>
    public static SpriteQuad Quad(in SpriteDraw d, int index)
    {
        var sprite = d.Sprite;
        var size = Size(d);
        var tile = d.Tiled ? sprite.WorldSize : size;
        var columns = TileColumns(d);
        var col = index % columns;
        var row = index / columns;
        var origin = new Vector2(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y);

        var x0 = col * tile.X;
        var y0 = row * tile.Y;
        var x1 = MathF.Min(size.X, x0 + tile.X);
        var y1 = MathF.Min(size.Y, y0 + tile.Y);
        var fx = tile.X > 0f ? (x1 - x0) / tile.X : 1f;
        var fy = tile.Y > 0f ? (y1 - y0) / tile.Y : 1f;

        var tex = sprite.Texture;
        var r = sprite.Region;
        var u0 = r.X / (float)tex.Width;
        var du = r.Width / (float)tex.Width;
        var vBottom = (r.Y + r.Height) / (float)tex.Height;
        var dv = r.Height / (float)tex.Height;
        // The tile's bottom-left shows the region's bottom-left; a cut tile shows the part from there.
        var ua = u0;
        var ub = u0 + du * fx;
        var va = vBottom;
        var vb = vBottom - dv * fy;
        if (d.FlipX)
        {
            ua = u0 + du;
            ub = u0 + du * (1f - fx);
        }
        if (d.FlipY)
        {
            va = vBottom - dv;
            vb = vBottom - dv * (1f - fy);
        }

        var w = d.World;
        return new SpriteQuad(
            Vector2.Transform(origin + new Vector2(x0, y0), w),
            Vector2.Transform(origin + new Vector2(x1, y0), w),
            Vector2.Transform(origin + new Vector2(x1, y1), w),
            Vector2.Transform(origin + new Vector2(x0, y1), w),
            ua, vb, ub, va);
    }

    private static int Tiles(float length, float tile)
    {
        if (length <= 0f) return 0;
        if (tile <= 0f) return 1;
        // 1e-4 of a tile of slack: a length of exactly three tiles is three tiles, not three and a sliver.
        return Math.Max(1, (int)MathF.Ceiling(length / tile - 1e-4f));
    }
}
