/*
 * Builds small canvas trees, lets one host step run the layout, and compares where the children
 * ended up with positions worked out by hand. Child rectangles are created with an explicit size,
 * the group, grid or fitter is configured, and `ui.Host.Step()` then places them, so settings have
 * to be in place before the step and rectangles are read after it. `FromTopLeft` turns the placed
 * rectangles into offsets from the parent's top-left corner, the direction in which padding and
 * spacing are counted. Expected numbers are in canvas units, which makes them independent of the
 * view's pixel size except where a test varies the view.
 */
using System.Numerics;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.Tests.UI.Layout;

public class LayoutTests
{
    /// <summary>
    /// List index equals creation order, which the tests rely on as the layout order. The size
    /// given here survives on an axis the group leaves alone and is overwritten where the group or
    /// the grid's cells control it.
    /// </summary>
    private static List<RectTransform> Children(RectTransform parent, int count, Vector2 size)
    {
        var list = new List<RectTransform>();
        for (var i = 0; i < count; i++) list.Add(UiScene.Rect("c" + i, parent, size));
        return list;
    }

    /// <summary>A child's rectangle from its parent's top-left corner (x right, y down), as the layout placed it.</summary>
    private static Vector4 FromTopLeft(RectTransform parent, RectTransform child)
    {
        // The child's localPosition is its pivot in the parent's space, so adding its own rect
        // edges gives its edges there whatever the pivot. For a centred 400 x 600 column, a 100 x
        // 50 child with its pivot at (-140, 245) gives x = -140 - 50 + 200 = 10 and y = 300 - (245
        // + 25) = 30. Rotation and scale are not taken into account.
        var p = parent.rect;
        var c = child.rect;
        var origin = new Vector2(child.localPosition.X, child.localPosition.Y);
        return new Vector4(origin.X + c.xMin - p.xMin, p.yMax - (origin.Y + c.yMax), c.width, c.height);
    }

    [Fact]
    public void AColumnStacksChildrenUnderItsTopPadding()
    {
        using var ui = new UiScene(1080, 1920);
        var column = UiScene.Rect("column", ui.Root, new Vector2(400, 600));
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: children start 10 in and 30 down, and 40 is kept
        // below the last.
        layout.padding = new RectOffset(10, 20, 30, 40);
        layout.spacing = 5;
        var kids = Children(column, 3, new Vector2(100, 50));
        ui.Host.Step();
        Assert.Equal(new Vector4(10, 30, 100, 50), FromTopLeft(column, kids[0]));
        // Each further child starts one height plus one gap lower: 30 + 50 + 5 = 85, then 140.
        Assert.Equal(new Vector4(10, 85, 100, 50), FromTopLeft(column, kids[1]));
        Assert.Equal(new Vector4(10, 140, 100, 50), FromTopLeft(column, kids[2]));
        // Axis 1 is the vertical one. The preferred height, 230, comes from the children, gaps and
        // padding, not from the 600 the column has.
        Assert.Equal(30 + 3 * 50 + 2 * 5 + 40, layout.GetPreferred(1, FixedGlyphMetrics.Instance));
    }

    /// <summary>
    /// Right alignment counts from the far padding: 400 − 20 − 100 = 280. The child keeps its width
    /// of 100 because the group is not told to control it.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperCenter, 145f)]   // (400 − 10 − 20 − 100) / 2 + 10
    [InlineData(TextAnchor.UpperRight, 280f)]
    public void ChildAlignmentPlacesNarrowChildren(TextAnchor alignment, float x)
    {
        using var ui = new UiScene(1080, 1920);
        var column = UiScene.Rect("column", ui.Root, new Vector2(400, 600));
        var layout = column.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(10, 20, 30, 40);
        layout.childAlignment = alignment;
        var kid = Children(column, 1, new Vector2(100, 50))[0];
        ui.Host.Step();
        Assert.Equal(x, FromTopLeft(column, kid).X, 3);
    }

    [Fact]
    public void ARowThatControlsAndExpandsSharesTheWidth()
    {
        using var ui = new UiScene(1080, 1920);
        var row = UiScene.Rect("row", ui.Root, new Vector2(320, 100));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 10;
        // With control on, the group writes the children's sizes, taking the preferred ones from
        // their LayoutElement; with expansion on, it also hands out the spare space.
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = layout.childForceExpandHeight = true;
        // 999 appears in no expected rectangle, so a child the group failed to resize would be
        // noticed.
        var kids = Children(row, 3, new Vector2(999, 999));
        foreach (var k in kids)
        {
            var e = k.gameObject.AddComponent<LayoutElement>();
            e.preferredWidth = 50;
            e.preferredHeight = 20;
        }
        ui.Host.Step();
        // 320 − 2·10 spacing − 3·50 preferred = 150 spare, 50 each.
        Assert.Equal(new Vector4(0, 0, 100, 100), FromTopLeft(row, kids[0]));
        // The step is a width of 100 plus the gap of 10. The height is the row's full 100, not the
        // preferred 20, since height expands too.
        Assert.Equal(new Vector4(110, 0, 100, 100), FromTopLeft(row, kids[1]));
        Assert.Equal(new Vector4(220, 0, 100, 100), FromTopLeft(row, kids[2]));
    }

    [Fact]
    public void InactiveAndIgnoredChildrenKeepOutOfTheLayout()
    {
        using var ui = new UiScene(1080, 1920);
        var column = UiScene.Rect("column", ui.Root, new Vector2(400, 600));
        column.gameObject.AddComponent<VerticalLayoutGroup>();
        var kids = Children(column, 3, new Vector2(100, 50));
        kids[0].gameObject.SetActive(false);
        kids[1].gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ui.Host.Step();
        // The third child takes the first place. A sibling still counted would push it down by at
        // least its height of 50.
        Assert.Equal(0f, FromTopLeft(column, kids[2]).Y);
    }

    // Cells of 200 x 100 with 20 between, in a grid 10 units of padding inside the canvas's width: the flexible
    // column count follows the canvas, which follows the view's aspect.
    [Theory]
    [InlineData(540, 960, 4)]    // a 1080-wide canvas: (1080 − 20 + 20) / 220 = 4.9
    [InlineData(960, 960, 8)]    // a square view: the canvas is 1920 wide
    [InlineData(540, 1200, 3)]   // a taller view matched by height: the canvas is only 864 wide
    public void AFlexibleGridFitsAsManyColumnsAsTheWidthHolds(int w, int h, int columns)
    {
        using var ui = new UiScene(w, h);
        // Matching by height holds the canvas at 1920 high, so its width is w · 1920 / h: 1080,
        // 1920 and 864 for the three cases.
        ui.Canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1f;
        var grid = UiScene.Rect("grid", ui.Root, Vector2.Zero);
        // Stretching ties the grid's width to the canvas; with the zero size it was created with,
        // there would be no width to fill.
        grid.Stretch();
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(200, 100);
        layout.spacing = new Vector2(20, 20);
        layout.padding = new RectOffset(10, 10, 10, 10);
        var kids = Children(grid, 10, new Vector2(1, 1));
        ui.Host.Step();
        // The second value is the row count, rounded up with integers: ten cells in 4 columns give
        // 13 / 4 = 3 rows, in 8 columns 2, in 3 columns 4.
        Assert.Equal((columns, (10 + columns - 1) / columns), layout.Shape(10));
        Assert.Equal(new Vector4(10, 10, 200, 100), FromTopLeft(grid, kids[0]));
        Assert.Equal(new Vector4(10 + 220, 10, 200, 100), FromTopLeft(grid, kids[1]));
        // The child at index `columns` is the first to wrap, so it is back at the left padding,
        // one cell and one gap down: 10 + 100 + 20 = 130.
        Assert.Equal(new Vector4(10, 130, 200, 100), FromTopLeft(grid, kids[columns]));
    }

    [Fact]
    public void AFixedColumnGridAndAFitterGrowTheContent()
    {
        using var ui = new UiScene(1080, 1920);
        // Anchor and pivot both sit on the top edge, so a change of height leaves that edge in
        // place.
        var content = UiScene.Rect("content", ui.Root, new Vector2(500, 10), anchor: new Vector2(0.5f, 1), pivot: new Vector2(0.5f, 1));
        var layout = content.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(100, 100);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = 3;
        layout.padding = new RectOffset(0, 0, 5, 5);
        var fitter = content.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Children(content, 7, new Vector2(1, 1));
        ui.Host.Step();
        // Seven cells in three columns need three rows. The width stays 500 because just the
        // vertical fit is set.
        Assert.Equal(5 + 3 * 100 + 5, content.rect.height);
        Assert.Equal(500, content.rect.width);
        Assert.Equal(0f, content.anchoredPosition.Y); // it grew downwards from its top
    }

    [Fact]
    public void AFitterSizesATextToItsPreferredSize()
    {
        using var ui = new UiScene(1080, 1920);
        var label = UiScene.Rect("label", ui.Root, new Vector2(10, 10));
        var text = label.gameObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "abcd\nef";
        var fitter = label.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Host.Step();
        // The longer line has four characters of 10, half the font size, and the two lines are 24
        // high each.
        Assert.Equal(new Vector2(40, 48), label.rect.size);
    }
}
