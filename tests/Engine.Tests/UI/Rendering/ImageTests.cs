/*
 * Checks the quads an Image produces when simple, filled or sliced, and the corner colours a
 * UIGradient gives them. `Drawn` builds a scene with one image, applies the test's setup and steps
 * once; the test then reads the quads from the recorder and disposes the scene it was handed. A
 * quad's corners run a lower-left, b lower-right, c upper-right, d upper-left. Positions are view
 * pixels with y downwards, and v in the texture coordinates likewise counts from the top, so lower
 * corners have the larger y and v.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Engine.Tests.UI.Rendering;

public class ImageTests
{
    /// <summary>
    /// Shared by the tests and not changed by them. Its size fixes the expected texture
    /// coordinates: 20 pixels are 0.1 across but 0.2 down.
    /// </summary>
    private static readonly Texture Sheet = new("sheet", 200, 100);

    /// <summary>A 400 x 200 image on a 1080 x 1920 view (canvas units are pixels), drawn once.</summary>
    private static (UiScene Ui, Image Image) Drawn(Action<Image> setup, int w = 1080, int h = 1920)
    {
        var ui = new UiScene(w, h);
        var image = ui.Image("img", new Vector2(400, 200));
        // Runs before the step, so the one drawing already sees the finished settings.
        setup(image);
        ui.Host.Step();
        // The scene is still open here, because the recorder is read afterwards; the caller has to
        // dispose it.
        return (ui, image);
    }

    private static float Area(UIQuad q)
    {
        // Shoelace over the four corners (repeated corners add nothing).
        Vector2[] p = [q.a.position, q.b.position, q.c.position, q.d.position];
        var s = 0f;
        // The modulo joins the last corner back to the first. A 200 x 200 square sums to 80000
        // either way round.
        for (var i = 0; i < 4; i++) s += p[i].X * p[(i + 1) % 4].Y - p[(i + 1) % 4].X * p[i].Y;
        // The sum's sign depends on the direction the corners run in, so it is dropped before
        // halving.
        return MathF.Abs(s) * 0.5f;
    }

    [Fact]
    public void ASimpleImageCoversItsRectangleInViewPixelsWithItsSpritesRegion()
    {
        var (ui, image) = Drawn(i =>
        {
            i.sprite = new Sprite(Sheet, region: new PixelRect(50, 25, 100, 50));
            i.color = new Color(1, 0, 0, 0.5f);
        });
        // The scene arrives inside a tuple, so this extra variable is what gets it disposed at the
        // end of the test, even when an assertion fails.
        using var _ = ui;
        var q = Assert.Single(ui.Recorder.QuadsOf(image));
        // The image is centred: 540 − 200 = 340 across and 960 + 100 = 1060 for the lower edge.
        Assert.Equal(new Vector2(340, 1060), q.a.position); // lower-left, y from the top of the view
        Assert.Equal(new Vector2(740, 860), q.c.position);
        // Region edges over sheet size: 50 / 200 = 0.25 for the left, (25 + 50) / 100 = 0.75 for
        // the bottom.
        Assert.Equal(new Vector2(0.25f, 0.75f), q.a.uv);
        Assert.Equal(new Vector2(0.75f, 0.25f), q.c.uv);
        Assert.Equal(new Color(1, 0, 0, 0.5f), q.a.color);
        Assert.Same(Sheet, q.texture);
    }

    /// <summary>
    /// Origin 0 is the left edge and 1 the right. A quarter of 400 is 100, so the fill covers
    /// 340..440 or 640..740.
    /// </summary>
    [Theory]
    [InlineData(0, 0.25f, 340f, 440f)]
    [InlineData(1, 0.25f, 640f, 740f)]
    [InlineData(0, 1f, 340f, 740f)]
    public void AHorizontalFillGrowsFromItsOrigin(int origin, float amount, float x0, float x1)
    {
        var (ui, image) = Drawn(i =>
        {
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillOrigin = origin;
            i.fillAmount = amount;
        });
        using var _ = ui;
        var q = Assert.Single(ui.Recorder.QuadsOf(image));
        Assert.Equal(x0, q.a.position.X, 3);
        Assert.Equal(x1, q.b.position.X, 3);
        // Texture coordinates are cut along with the shape, so a fill uncovers the picture instead
        // of squeezing it: the right-hand quarter shows u from 0.75 to 1.
        Assert.Equal((x0 - 340) / 400, q.a.uv.X, 4);
        Assert.Equal((x1 - 340) / 400, q.b.uv.X, 4);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndTheAmountIsClamped()
    {
        var (ui, image) = Drawn(i =>
        {
            i.type = ImageType.Filled;
            i.fillAmount = -3f;
        });
        using var _ = ui;
        // −3 is clamped to 0, and an empty fill gives no quad at all rather than one without area.
        Assert.Empty(ui.Recorder.QuadsOf(image));
        image.fillAmount = 7f;
        Assert.Equal(1f, image.fillAmount);
    }

    // A 200 x 200 square (centre 540, 960 on the view, y down) swept from an origin: the pieces cover the right share.
    [Theory]
    [InlineData(2, true, 0.25f, 1, 1)]      // from the top, clockwise: the upper-right quarter
    [InlineData(0, true, 0.5f, -1, 0)]      // from the bottom, clockwise: the left half
    [InlineData(1, false, 0.25f, 1, 1)]     // from the right, counter-clockwise: the upper-right quarter
    [InlineData(3, true, 0.125f, -1, 1)]    // from the left, clockwise: the upper-left eighth
    [InlineData(1, true, 0.5f, 0, -1)]      // from the right, clockwise: the lower half
    public void ARadialFillSweepsFromItsOrigin(int origin, bool clockwise, float amount, int sideX, int sideY)
    {
        var (ui, image) = Drawn(i =>
        {
            ((RectTransform)i.transform).sizeDelta = new Vector2(200, 200);
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            // Origins run 0 bottom, 1 right, 2 top, 3 left.
            i.fillOrigin = origin;
            i.fillClockwise = clockwise;
            i.fillAmount = amount;
        });
        using var _ = ui;
        var quads = ui.Recorder.QuadsOf(image).ToList();
        // The area shows how much is covered but not where; the side checks below settle that. A
        // quarter of 40000 is 10000, compared to the nearest whole pixel.
        Assert.Equal(200f * 200f * amount, quads.Sum(Area), 0);
        foreach (var q in quads)
        {
            foreach (var p in new[] { q.a, q.b, q.c, q.d })
            {
                // A side of 0 means the piece spans both halves on that axis, so it is not
                // checked. The small slack lets corners lie on the centre line.
                if (sideX != 0) Assert.True((p.position.X - 540) * sideX >= -0.01f, $"x {p.position.X} on the wrong side");
                // sideY: +1 is up on the screen, a smaller y in view pixels.
                if (sideY != 0) Assert.True((960 - p.position.Y) * sideY >= -0.01f, $"y {p.position.Y} on the wrong side");
            }
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void ARadialFillOfASquareCoversTheSweptShare(float amount)
    {
        // By symmetry a sweep of a multiple of 1/8 of a square covers exactly that share; others are close to it.
        var (ui, image) = Drawn(i =>
        {
            ((RectTransform)i.transform).sizeDelta = new Vector2(200, 200);
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Radial360;
            i.fillAmount = amount;
        });
        using var _ = ui;
        var area = ui.Recorder.QuadsOf(image).Sum(Area) / (200f * 200f);
        // Equal angles do not cut equal areas from a square. A sweep of 0.1 is 36°, a triangle of
        // 100 by 72.7, which is 3633 of 40000 or about 0.091.
        Assert.InRange(area, amount - 0.08f, amount + 0.08f);
        if (amount == 0.5f) Assert.Equal(0.5f, area, 3);
    }

    [Fact]
    public void ASlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        var (ui, image) = Drawn(i =>
        {
            // Without a region the sprite is the whole 200 x 100 sheet, which the border fractions
            // below are measured against.
            i.sprite = new Sprite(Sheet);
            i.type = ImageType.Sliced;
            i.border = new Vector4(20, 10, 40, 30); // left, bottom, right, top in sprite pixels
        });
        using var _ = ui;
        var quads = ui.Recorder.QuadsOf(image).ToList();
        // Three columns by three rows, listed from the lower left, so index 0 is the lower-left
        // corner and 8 the upper-right.
        Assert.Equal(9, quads.Count);
        var lowerLeft = quads[0];
        Assert.Equal(new Vector2(340, 1060), lowerLeft.a.position);
        // Borders keep their size, one sprite pixel to one canvas unit: 340 + 20 across and 1060 −
        // 10 up.
        Assert.Equal(new Vector2(360, 1050), lowerLeft.c.position);
        Assert.Equal(new Vector2(0f, 1f), lowerLeft.a.uv);
        Assert.Equal(new Vector2(0.1f, 0.9f), lowerLeft.c.uv);
        var upperRight = quads[8];
        Assert.Equal(new Vector2(700, 890), upperRight.a.position);
        Assert.Equal(new Vector2(740, 860), upperRight.c.position);
        // The inner corner of the upper-right piece: (200 − 40) / 200 = 0.8 and 30 / 100 = 0.3.
        Assert.Equal(new Vector2(0.8f, 0.3f), upperRight.a.uv);
        Assert.Equal(new Vector2(1f, 0f), upperRight.c.uv);
    }

    [Fact]
    public void SliceBordersWiderThanTheRectangleShrinkTogether()
    {
        var (ui, image) = Drawn(i =>
        {
            ((RectTransform)i.transform).sizeDelta = new Vector2(30, 200);
            i.type = ImageType.Sliced;
            i.fillCenter = false;
            // Left and right need 60 but just 30 is there, so both are halved, to 10 and 20,
            // keeping their ratio. Top and bottom need 40 of 200 and fit.
            i.border = new Vector4(20, 10, 40, 30);
        });
        using var _ = ui;
        var quads = ui.Recorder.QuadsOf(image).ToList();
        Assert.Equal(6, quads.Count); // no middle column is left, and no centre
        Assert.Equal(10f, quads[0].b.position.X - quads[0].a.position.X, 3);
        // With the middle column gone, the second quad is the lower-right corner.
        Assert.Equal(20f, quads[1].b.position.X - quads[1].a.position.X, 3);
    }

    /// <summary>
    /// color1 belongs to the top and color2 to the bottom. An offset of 0.5 starts the bottom half
    /// way towards color1, and the top is held there instead of running past it.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 1f, 0f)]
    [InlineData(0.5f, false, 1f, 0.5f)]
    [InlineData(0f, true, 1f, 0f)]
    public void AGradientBlendsFromTheBottomToTheTop(float offset, bool horizontal, float topRed, float bottomRed)
    {
        var (ui, image) = Drawn(i =>
        {
            var g = i.gameObject.AddComponent<UIGradient>();
            g.color1 = new Color(1, 0, 0);
            g.color2 = new Color(0, 0, 1);
            g.offset = offset;
            g.horizontal = horizontal;
        });
        using var _ = ui;
        var q = Assert.Single(ui.Recorder.QuadsOf(image));
        // A horizontal gradient puts the bottom's colour on the left and the top's on the right.
        if (horizontal)
        {
            Assert.Equal(bottomRed, q.a.color.r, 3); // left
            Assert.Equal(topRed, q.b.color.r, 3);    // right
        }
        else
        {
            Assert.Equal(topRed, q.c.color.r, 3);
            Assert.Equal(bottomRed, q.a.color.r, 3);
            // The blend runs between pure red and pure blue, so the two shares add up to 1.
            Assert.Equal(1f - bottomRed, q.a.color.b, 3);
        }
    }

    [Theory]
    [InlineData(0f, 165, 0, 75, 200, 25, 25)] // the accent gradient from the bottom to the top
    [InlineData(0.5f, 183, 12, 50, 200, 25, 25)] // moved up: the bottom already half way (12.5 rounds to even), the top held at the last key
    [InlineData(-1f, 165, 0, 75, 165, 0, 75)]
    public void AGradientOfColourKeysPaintsTheElementFromTimeZeroAtTheBottom(float offset, int r0, int g0, int b0, int r1, int g1, int b1)
    {
        // Colour keys and alpha keys are separate lists of (time, value). Both alpha keys are 1,
        // hence the 255 expected below.
        var accent = new Gradient([(0f, Color.FromBytes(165, 0, 75)), (1f, Color.FromBytes(200, 25, 25))], [(0f, 1f), (1f, 1f)]);
        var (ui, image) = Drawn(i =>
        {
            var g = i.gameObject.AddComponent<UIGradient>();
            // With keys, time 0 is at the bottom, whereas in the two-colour form the first colour
            // is at the top. The offset is added to the time: −1 gives −1..0, which is held at the
            // first key, so both ends show the same colour.
            g.gradient = accent;
            g.offset = offset;
        });
        using var _ = ui;
        var q = Assert.Single(ui.Recorder.QuadsOf(image));
        Assert.Equal(((byte)r0, (byte)g0, (byte)b0, (byte)255), q.a.color.ToBytes());
        Assert.Equal(((byte)r1, (byte)g1, (byte)b1, (byte)255), q.c.color.ToBytes());
    }
}
