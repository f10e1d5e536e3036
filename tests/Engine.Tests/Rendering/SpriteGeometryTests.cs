/*
 * Checks how a sprite drawing is turned into textured quads: how many tiles fill a tiled area,
 * where each corner lands in the world, and which part of the texture it shows. The tests share
 * one sprite and build a drawing from it with only the settings they examine. No host or renderer
 * is needed, because the geometry is computed from the drawing alone.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Engine.Tests.Rendering;

public class SpriteGeometryTests
{
    // 100 x 50 pixels at 100 pixels per unit: one world unit wide, half a unit high.
    private static readonly Texture Image = new("road", 200, 50);
    /// <summary>
    /// The region is the right half of the 200-pixel image, so U runs from 0.5 to 1 in the tests
    /// below.
    /// </summary>
    private static readonly Sprite Piece = new(Image, region: new PixelRect(100, 0, 100, 50), pivot: new Vector2(0.5f, 0f));

    private static SpriteDraw Draw(bool tiled = false, Vector2 size = default, bool flipX = false, bool flipY = false, Matrix3x2? world = null) =>
        new(Piece, world ?? Matrix3x2.Identity, Color.white, flipX, flipY, 0, tiled, size);

    [Theory]
    [InlineData(1f, 0.5f, 1, 1)]
    [InlineData(1f, 1.75f, 1, 4)]
    [InlineData(2.5f, 1f, 3, 2)]
    [InlineData(3f, 1.5f, 3, 3)]
    [InlineData(1f, 0f, 1, 0)]
    public void TiledSizeIsCoveredByWholeAndCutTiles(float width, float height, int columns, int rows)
    {
        // A started tile counts as a whole one: height 1.75 over half-unit tiles is 3.5, so 4
        // rows. An exact 1.5 gives 3, and zero height gives no quads.
        var d = Draw(tiled: true, size: new Vector2(width, height));
        Assert.Equal(columns, SpriteGeometry.TileColumns(d));
        Assert.Equal(rows, SpriteGeometry.TileRows(d));
        Assert.Equal(columns * rows, SpriteGeometry.QuadCount(d));
    }

    [Fact]
    public void TheLastRowOfATiledPieceIsCutWithItsTexture()
    {
        var d = Draw(tiled: true, size: new Vector2(1f, 1.75f));
        var last = SpriteGeometry.Quad(d, 3);
        Assert.Equal(new Vector2(-0.5f, 1.5f), last.BottomLeft);
        Assert.Equal(new Vector2(0.5f, 1.75f), last.TopRight);
        Assert.Equal(1f, last.V1, 5);       // bottom of the region
        Assert.Equal(0.5f, last.V0, 5);     // half way up: a quarter unit of a half-unit tile
        Assert.Equal(0.5f, last.U0, 5);
        Assert.Equal(1f, last.U1, 5);
    }

    [Fact]
    public void PivotAndTransformPlaceASimpleSprite()
    {
        // Row vectors apply the left matrix first: the bottom-left corner (-0.5, 0) scales to (-1,
        // 0), turns to (0, -1) and moves to (10, 4).
        var world = Matrix3x2.CreateScale(2f) * Matrix3x2.CreateRotation(MathF.PI / 2f) * Matrix3x2.CreateTranslation(10f, 5f);
        var q = SpriteGeometry.Quad(Draw(world: world), 0);
        // Bottom-centre pivot at (10, 5); turned a quarter left, the sprite's up points along -x.
        AssertNear(new Vector2(10f, 4f), q.BottomLeft);
        AssertNear(new Vector2(10f, 6f), q.BottomRight);
        AssertNear(new Vector2(9f, 6f), q.TopRight);
    }

    [Theory]
    [InlineData(false, false, 0.5f, 1f, 0f, 1f)]
    [InlineData(true, false, 1f, 0.5f, 0f, 1f)]
    [InlineData(false, true, 0.5f, 1f, 1f, 0f)]
    public void FlipsMirrorTheTexture(bool flipX, bool flipY, float u0, float u1, float v0, float v1)
    {
        var q = SpriteGeometry.Quad(Draw(flipX: flipX, flipY: flipY), 0);
        Assert.Equal([u0, u1, v0, v1], new[] { q.U0, q.U1, q.V0, q.V1 });
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
