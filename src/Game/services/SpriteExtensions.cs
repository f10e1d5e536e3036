using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Game.Services;

/// <summary>Colour and size of sprite renderers: fades of the run effects, lengths of tiled road pieces.</summary>
public static class SpriteExtensions
{
    /// <summary>Keeps red, green and blue and takes alpha <paramref name="a"/>.</summary>
    public static void SetAlpha(this SpriteRenderer sprite, float a) => sprite.color = sprite.color.WithAlpha(a);

    /// <summary>The tiled drawing size keeps its width and takes height <paramref name="y"/>.</summary>
    public static void SetSizeY(this SpriteRenderer sprite, float y) => sprite.size = new Vector2(sprite.size.X, y);
}
