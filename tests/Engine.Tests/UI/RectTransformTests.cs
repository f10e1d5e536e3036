/*
 * Checks how anchors, pivots, offsets, scale and rotation turn into actual rectangles, and how
 * points convert between the view, the canvas and an element. The tests place elements in a
 * UiScene and read them back in world space, where a unit is a view pixel and y runs up from the
 * bottom-left corner; screen points have y running down from the top instead. `Corners` and `Near`
 * do the comparing. After the view size or the scaler's match changes,
 * `Canvas.ForceUpdateCanvases` refreshes the root before anything is read, without a full host
 * step.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;

namespace TempoTrail.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Packs the lower-left and upper-right corners, not a position and size, so that one
    /// comparison covers position and extent together.
    /// </summary>
    private static Vector4 Corners(RectTransform rt)
    {
        var r = rt.WorldRect();
        return new Vector4(r.xMin, r.yMin, r.xMax, r.yMax);
    }

    /// <summary>
    /// Takes the distance over the four components together, so no single edge can be off by 0.01
    /// or more. The slack absorbs expected values given to three decimals, such as 573.333.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    // A 200 x 100 badge 20 in from the right and 30 down from the top, on views of three sizes: the canvas keeps
    // its 1080 x 1920 layout and scales it (0.5, 1, 2/3), so the badge scales with it and stays in the corner.
    [Theory]
    [InlineData(540, 960, 430, 895, 530, 945)]
    [InlineData(1080, 1920, 860, 1790, 1060, 1890)]
    [InlineData(720, 1280, 573.333f, 1193.333f, 706.667f, 1260f)]
    public void ACornerAnchoredElementScalesWithTheCanvas(int w, int h, float x0, float y0, float x1, float y1)
    {
        using var ui = new UiScene(w, h);
        // With anchor and pivot both at the top-right corner, the position is the offset between
        // those two corners, and negative values move inwards. At scale 0.5 the right edge is 540
        // − 10 = 530 and the top 960 − 15 = 945; the size of 100 x 50 pixels gives the other two.
        var badge = UiScene.Rect("badge", ui.Root, new Vector2(200, 100), new Vector2(-20, -30), anchor: Vector2.One, pivot: Vector2.One);
        Canvas.ForceUpdateCanvases();
        Near(new Vector4(x0, y0, x1, y1), Corners(badge));
    }

    // A view wider than 9:16 with the default match (width): the canvas is 1080 wide and taller than the reference.
    [Theory]
    [InlineData(540, 960, 0f, 1080, 1920)]
    [InlineData(540, 1200, 0f, 1080, 2400)]
    [InlineData(540, 1200, 1f, 864, 1920)]
    public void TheRootCanvasCoversTheViewInCanvasUnits(int w, int h, float match, float cw, float ch)
    {
        using var ui = new UiScene(w, h);
        ui.Canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        Canvas.ForceUpdateCanvases();
        // The canvas size is the view divided by the scale. For 540 x 1200, matching width gives
        // 0.5 and so 1080 x 2400; matching height gives 1200 / 1920 = 0.625 and so 864 x 1920.
        Assert.Equal(cw, ui.Root.rect.width, 2);
        Assert.Equal(ch, ui.Root.rect.height, 2);
        // Whatever its own units, the root covers exactly the view's pixels once scaled.
        Near(new Vector4(0, 0, w, h), Corners(ui.Root));
    }

    /// <summary>
    /// The ratios are taken against 1080 x 1920. For 1080 x 960 they are 1 and 0.5, with base-2
    /// logarithms 0 and −1; half way is −0.5, and 2^−0.5 = 0.7071. A plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 960, 0.5f, 0.70710677f)]
    [InlineData(1080, 960, 1f, 0.5f)]
    [InlineData(1080, 960, 0f, 1f)]
    public void TheScalerBlendsWidthAndHeightRatiosOnALogScale(float w, float h, float match, float expected)
    {
        // No scene is needed: `ScaleFor` works from the scaler's settings and the size passed in.
        var scaler = new CanvasScaler { matchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ScaleFor(w, h), 4);
    }

    [Fact]
    public void StretchedAnchorsWithOffsetsFollowTheParentSize()
    {
        using var ui = new UiScene(1080, 1920);
        var panel = UiScene.Rect("panel", ui.Root, Vector2.Zero);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        // offsetMin runs from the lower-left anchor to the lower-left corner, offsetMax from the
        // upper-right anchor to the upper-right corner. Insets on the right and top are therefore
        // negative, and the size is 1080 − 10 − 30 by 1920 − 20 − 40.
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(1040, 1860), panel.rect.size);
        Near(new Vector4(10, 20, 1050, 1880), Corners(panel));

        ui.Host.World.ScreenWidth = 540;
        ui.Host.World.ScreenHeight = 1200; // a taller view: the canvas grows to 1080 x 2400
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector2(1040, 2340), panel.rect.size);
        // The offsets are the stored intent and stay put; the size follows the canvas, with height
        // 2400 − 20 − 40 = 2340.
        Assert.Equal(new Vector2(10, 20), panel.offsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.offsetMax);
    }

    [Fact]
    public void ResizingAParentKeepsEachChildAtItsAnchor()
    {
        using var ui = new UiScene(1080, 1920);
        var parent = UiScene.Rect("parent", ui.Root, new Vector2(400, 400));
        var topLeft = UiScene.Rect("tl", parent, new Vector2(50, 50), new Vector2(10, -10), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        var grandchild = UiScene.Rect("g", topLeft, new Vector2(10, 10), new Vector2(5, 5), anchor: Vector2.Zero, pivot: Vector2.Zero);

        // The parent's anchors coincide, so sizeDelta is its whole size. No canvas update follows,
        // so the children have to be right straight after the assignment.
        parent.sizeDelta = new Vector2(600, 800);

        // Positions relative to the anchors do not change, though the corner they hang from moves
        // from (340, 1160) to (240, 1360) in world space.
        Assert.Equal(new Vector2(10, -10), topLeft.anchoredPosition);
        Assert.Equal(new Vector2(5, 5), grandchild.anchoredPosition);
        // The parent (centred on the canvas) now reaches 300 left and 400 up from the centre.
        Near(new Vector4(540 - 300 + 10, 960 + 400 - 10 - 50, 540 - 300 + 60, 960 + 400 - 10), Corners(topLeft));
        // The grandchild hangs from the lower-left corner of `topLeft`, now at (250, 1300), which
        // shows that the move passes down more than one level.
        Near(new Vector4(540 - 300 + 15, 960 + 400 - 60 + 5, 540 - 300 + 25, 960 + 400 - 60 + 15), Corners(grandchild));
    }

    [Fact]
    public void APivotChangeKeepsTheAnchoredPositionSoTheRectangleMoves()
    {
        using var ui = new UiScene(1080, 1920);
        var box = UiScene.Rect("box", ui.Root, new Vector2(100, 100));
        // The pivot goes from the centre to the lower-left corner. The anchored position still
        // puts the pivot on the canvas's centre, so the box shifts from 490..590 to 540..640
        // across.
        box.pivot = Vector2.Zero;
        Assert.Equal(Vector2.Zero, box.anchoredPosition);
        Near(new Vector4(540, 960, 640, 1060), Corners(box));
    }

    [Fact]
    public void SizeWithCurrentAnchorsSetsTheWholeSizeOfAStretchedAxis()
    {
        using var ui = new UiScene(1080, 1920);
        var bar = UiScene.Rect("bar", ui.Root, Vector2.Zero);
        bar.anchorMin = new Vector2(0, 0.5f);
        bar.anchorMax = new Vector2(1, 0.5f);
        // The first argument is the axis, 0 for width and 1 for height.
        bar.SetSizeWithCurrentAnchors(0, 300);
        bar.SetSizeWithCurrentAnchors(1, 40);
        Assert.Equal(new Vector2(300, 40), bar.rect.size);
        // sizeDelta is the size minus the distance between the anchors: 300 − 1080 = −780 across,
        // while the vertical anchors coincide and leave 40 as it is.
        Assert.Equal(new Vector2(-780, 40), bar.sizeDelta);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(60f, 60f, true)]    // 85 along the rotated bar, which reaches 100 once scaled
    [InlineData(80f, 80f, false)]   // 113 along it: past its end
    [InlineData(5f, -5f, true)]     // 7 across it
    [InlineData(10f, -10f, false)]  // 14 across: outside its half-height of 10
    [InlineData(0f, 40f, false)]    // inside the unrotated box, outside the rotated one
    public void AHitOnARotatedAndScaledRectangleUsesItsOwnAxes(float dx, float dy, bool inside)
    {
        using var ui = new UiScene(1080, 1920);
        var bar = UiScene.Rect("bar", ui.Root, new Vector2(100, 20));
        bar.localEulerZ = 45f;
        bar.localScale = new Vector3(2f, 1f, 1f);
        // Along the bar: ±100 units (scaled 2x), across it ±10: rotate the probe into the bar's frame.
        var along = new Vector2(MathF.Cos(MathF.PI / 4), MathF.Sin(MathF.PI / 4));
        var probe = new Vector2(540, 960) + new Vector2(dx, dy);
        var rel = probe - new Vector2(540, 960);
        // Projects the probe on the bar's two axes. (60, 60) gives 84.9 along and 0 across. (0,
        // 40) gives 28.3 both ways: too far across, although it lies inside the bar's axis-aligned
        // bounds, which reach 77.8 from the centre.
        var a = Vector2.Dot(rel, along);
        var b = Vector2.Dot(rel, new Vector2(-along.Y, along.X));
        // Checks the hand-written expectation against the geometry first, so a wrong data row is
        // not mistaken for an engine error.
        Assert.Equal(Math.Abs(a) <= 100 && Math.Abs(b) <= 10, inside);
        Assert.Equal(inside, bar.ContainsWorldPoint(probe));
    }

    [Fact]
    public void ScreenPointsConvertToLocalAndCanvasPoints()
    {
        using var ui = new UiScene(540, 960);
        // At scale 0.5 the box is 100 pixels wide and its centre is 50 right of and 100 below the
        // view's centre, which is (320, 580) as a screen point.
        var box = UiScene.Rect("box", ui.Root, new Vector2(200, 200), new Vector2(100, -200));
        // The view's top-left pixel is the canvas's top-left corner: (-540, 960) from its centre.
        Assert.Equal(new Vector2(-540, 960), RectTransformUtility.ScreenToCanvasPoint(ui.Canvas, Vector2.Zero));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(270 + 50, 480 + 100), out var local));
        Assert.Equal(0f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        // The half-width is 50 pixels, so 49 from the centre hits and 51 misses.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(270 + 50 + 49, 480 + 100)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(270 + 50 + 51, 480 + 100)));
        // In world space the centre is (320, 380); the conversion to a screen point flips y: 960 −
        // 380 = 580.
        var w = box.TransformPoint(Vector3.Zero);
        Assert.Equal(new Vector2(320, 580), RectTransformUtility.WorldToScreenPoint(w));
    }

    [Fact]
    public void AnElementCopiedFromATemplateKeepsItsRectangle()
    {
        using var ui = new UiScene(1080, 1920);
        var template = UiScene.Rect("card", ui.Root, new Vector2(300, 120), new Vector2(0, -50), anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        // The cast also requires the copy to have a RectTransform, not a plain transform. Under
        // the same parent, the values compared below are enough to give the same rectangle.
        var copy = (RectTransform)GameObject.Instantiate(template.gameObject, ui.Root).transform;
        Assert.Equal(template.anchorMin, copy.anchorMin);
        Assert.Equal(template.pivot, copy.pivot);
        Assert.Equal(template.sizeDelta, copy.sizeDelta);
        Assert.Equal(template.anchoredPosition, copy.anchoredPosition);
    }

    [Fact]
    public void MovedOrCopiedUnderAnotherParentWithLocalValuesKeptARectangleKeepsItsAnchoredPlace()
    {
        using var ui = new UiScene(1080, 1920);
        var small = UiScene.Rect("small", ui.Root, new Vector2(200, 200), new Vector2(-300, 0));
        var large = UiScene.Rect("large", ui.Root, new Vector2(800, 1200), new Vector2(200, 0));
        var card = UiScene.Rect("card", small, new Vector2(100, 50), new Vector2(10, -10), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));

        // The copy is taken while the card still sits under `small`, so both routes start from the
        // same local values and must end in the same place.
        var copy = (RectTransform)GameObject.Instantiate(card.gameObject, large).transform;
        card.SetParent(large, worldPositionStays: false);

        foreach (var rt in new[] { card, copy })
        {
            Assert.Equal(new Vector2(10, -10), rt.anchoredPosition);
            // In the large parent's top-left corner: 400 left of its centre (200 right of the canvas's), 600 up.
            Near(new Vector4(540 + 200 - 400 + 10, 960 + 600 - 10 - 50, 540 + 200 - 400 + 110, 960 + 600 - 10), Corners(rt));
        }
        card.SetParent(small, worldPositionStays: true); // the world place is kept instead
        // Same corners as before the move. Seen from the top-left corner of `small` at (140,
        // 1060), the card's corner at (350, 1550) is now (210, 490) away, so the anchored position
        // is what had to give.
        Near(new Vector4(540 + 200 - 400 + 10, 960 + 600 - 60, 540 + 200 - 400 + 110, 960 + 600 - 10), Corners(card));
    }
}
