/*
 * Checks that setting a sprite renderer's alpha or height through the extension methods leaves its
 * other colour channels or its width alone, with a fresh renderer built by one shared helper.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Tests.Services;

public class SpriteExtensionsTests
{
    private static SpriteRenderer Piece(SpriteDrawMode mode)
    {
        var r = new GameObject("piece").AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(new Texture("road", 100, 50));
        r.drawMode = mode;
        return r;
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0f)]
    [InlineData(1f)]
    public void SetAlphaKeepsTheColour(float a)
    {
        using var host = new HeadlessHost();
        var r = Piece(SpriteDrawMode.Simple);
        // Red, green and blue all differ, so a swapped or reset channel would fail the comparison.
        r.color = new Color(1f, 0.5f, 0f, 1f);
        r.SetAlpha(a);
        Assert.Equal(new Color(1f, 0.5f, 0f, a), r.color);
    }

    [Fact]
    public void SetSizeYKeepsTheWidthOfATiledPiece()
    {
        using var host = new HeadlessHost();
        var r = Piece(SpriteDrawMode.Tiled);
        r.size = new Vector2(0.5f, 1f);
        r.SetSizeY(7.1f);
        Assert.Equal(new Vector2(0.5f, 7.1f), r.size);

        // This piece never gets a size, so its width of 1 must come from the 100 by 50 texture.
        var fresh = Piece(SpriteDrawMode.Tiled);
        fresh.SetSizeY(3f);
        Assert.Equal(new Vector2(1f, 3f), fresh.size); // width from the sprite until one is set
    }
}
