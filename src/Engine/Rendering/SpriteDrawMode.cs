namespace TempoTrail.Engine.Rendering;

/// <summary>How a sprite renderer fills its area: one copy of the sprite, or copies repeated over its size.</summary>
public enum SpriteDrawMode
{
    Simple,
    Tiled,
}
