using System.Numerics;

namespace TempoTrail.Engine.Rendering;

/// <summary>A sprite renderer's drawing this frame: its sprite under the owner's world transform.</summary>
public readonly record struct SpriteDraw(
    Sprite Sprite, Matrix3x2 World, Color Tint, bool FlipX, bool FlipY, int SortOrder, bool Tiled, Vector2 TiledSize);
