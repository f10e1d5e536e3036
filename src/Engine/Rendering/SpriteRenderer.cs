using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted, optionally flipped, or tiled over a size in world units.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;

    /// <summary>Tint multiplied with the texture; its alpha fades the sprite.</summary>
    public Color color = Color.white;

    public bool flipX;
    public bool flipY;

    /// <summary>Higher orders draw over lower ones; equal orders draw in the order the renderers were enabled.</summary>
    public int sortingOrder;

    public SpriteDrawMode drawMode;

    private Vector2 tiledSize;
    private bool hasTiledSize;

    /// <summary>
    /// The drawing size in world units. Tiled: the area the sprite repeats over (the sprite's own size until one
    /// is set). Simple: the sprite's own size, and setting it does nothing.
    /// </summary>
    public Vector2 size
    {
        get => drawMode == SpriteDrawMode.Tiled && hasTiledSize ? tiledSize : sprite?.WorldSize ?? Vector2.Zero;
        set
        {
            tiledSize = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
            hasTiledSize = true;
        }
    }

    public override void OnEnable() => RenderRegistry.Join(RenderRegistry.Of(gameObject.world).sprites, this);

    public override void OnDisable() => RenderRegistry.Of(gameObject.world).sprites.Remove(this);

    internal bool TryMakeDraw(out SpriteDraw draw)
    {
        draw = default;
        if (sprite == null || sprite.Texture.IsUnloaded || !isActiveAndEnabled) return false;
        draw = new SpriteDraw(sprite, WorldRenderSystem.Flat(transform), color, flipX, flipY, sortingOrder,
            drawMode == SpriteDrawMode.Tiled, size);
        return true;
    }
}
