/*
 * Checks how a list view sizes, pads, centres, fades, clears and scrolls its items, on an engine
 * that runs without a window. A nested rig builds the scroll view and the list while they are
 * inactive, lets the test change the list's settings, and then activates them, so the list starts
 * with its references in place. Tests then place items at chosen view pixels and advance the host
 * by frames before they read the result. The measured interface rectangle is static state on
 * UIManager: the rig writes it before the list starts, unless a test wants to begin without one.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes;

namespace TempoTrail.Game.Tests.Interface;

public class UIListViewTests
{
    /// <summary>
    /// A headless world with a camera and a canvas over it (1080 x 1920 units on a 540 x 960 view: half a pixel a
    /// unit), the interface rectangle measured as the whole canvas, and a list on a scroll view with
    /// <paramref name="layout"/> content, built inactive and given its scene values by <paramref name="scene"/>.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the headless world already
        /// exists when the rig makes its first game object.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly Canvas Canvas;
        public readonly UIListView List;
        public readonly GameObject Template;

        /// <summary>
        /// The order of the steps matters: the rectangle is written first, then the references,
        /// then the values from scene, and activation comes last. A value set by scene is therefore
        /// present when the list starts, but whatever the list takes from its layout at that moment
        /// replaces it, so tests that need other paddings set them after construction.
        /// </summary>
        public Rig(string layout, bool sideways, Action<UIListView>? scene = null, bool measured = true)
        {
            Canvas = StageCarousel.CanvasOverCamera(Color.black);
            Canvas.ForceUpdateCanvases();
            if (measured) UIManager.uiScreenRect = new UIManager.UIScreenRect { size = new Vector2(1080f, 1920f), position = new Vector2(-540f, -960f) };

            var view = Rect("List", Canvas.rectTransform, new Vector2(1080f, 600f));
            // Components added to an inactive object do not start yet. Without this line the list
            // would start before its scroll view, template and layout are assigned below.
            view.gameObject.SetActive(false);
            view.gameObject.AddComponent<Image>();
            var scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.horizontal = sideways;
            scroll.vertical = !sideways;
            var holder = Rect("Content", view, new Vector2(3000f, 600f));
            scroll.content = holder;
            Template = Rect("Item", view, new Vector2(240f, 180f)).gameObject;
            List = view.gameObject.AddComponent<UIListView>();
            List.scrollRect = scroll;
            List.detailView = Template;
            // Just one of the three layout references is filled, which is how the list under test
            // is told where its paddings come from. The four paddings differ within each layout,
            // so a mix-up of sides shows in the assertions.
            switch (layout)
            {
                case "grid":
                    List.content = holder.gameObject.AddComponent<GridLayoutGroup>();
                    List.content.cellSize = new Vector2(200f, 300f);
                    List.content.padding = new RectOffset(10, 20, 30, 40);
                    break;
                case "column":
                    List.verticalContent = holder.gameObject.AddComponent<VerticalLayoutGroup>();
                    List.verticalContent.padding = new RectOffset(1, 2, 3, 4);
                    break;
                case "row":
                    List.horizontalContent = holder.gameObject.AddComponent<HorizontalLayoutGroup>();
                    List.horizontalContent.padding = new RectOffset(5, 6, 7, 8);
                    break;
            }
            scene?.Invoke(List);
            view.gameObject.SetActive(true);
        }

        /// <summary>An item with one child, standing at view pixel <paramref name="pixel"/> along the list (x from the left, or y from the bottom).</summary>
        public GameObject Item(float pixel)
        {
            var across = List.scrollRect!.horizontal;
            // Turns a view pixel into canvas units measured from the centre. The view's centre is
            // at pixel 270 across and 480 up, and a pixel is two units: pixel 250 across gives
            // (250 − 270) × 2 = −40 units, and pixel 0 up gives −960.
            var units = across ? (pixel - 270f) * 2f : (pixel - 480f) * 2f;
            // The item hangs on the canvas and not on the scroll content, so neither the layout
            // group nor scrolling can move it from the requested pixel.
            var item = Rect("Item" + List.objectList.Count, Canvas.rectTransform, new Vector2(200f, 200f), across ? new Vector2(units, 0f) : new Vector2(0f, units));
            // The child stands for the item's contents: the fade tests look at whether it is
            // active to tell a hidden item from a merely transparent one.
            Rect("Picture", item, new Vector2(100f, 100f)).gameObject.AddComponent<Image>();
            List.objectList.Add(item.gameObject);
            return item.gameObject;
        }

        public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position = default)
        {
            var rt = new GameObject(name).AddComponent<RectTransform>();
            // Size and position are set after parenting because both are relative to the parent's
            // rectangle; with worldPositionStays off, the new parent does not alter the local
            // values to keep a world position.
            rt.SetParent(parent, worldPositionStays: false);
            rt.sizeDelta = size;
            rt.anchoredPosition = position;
            return rt;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("grid", 200f, 300f, 10f, 20f, 30f, 40f)]   // the grid's cell
    [InlineData("column", 240f, 180f, 1f, 2f, 3f, 4f)]    // the template's size
    [InlineData("row", 240f, 180f, 5f, 6f, 7f, 8f)]
    public void AtCreationTheListTakesItsItemSizeAndTheLayoutsPaddingsAndHidesTheTemplate(string layout, float width, float height, float left, float right, float top, float bottom)
    {
        // Centring is switched off so that it cannot rewrite the paddings that are compared below.
        using var rig = new Rig(layout, sideways: false, l => l.autoFixCenter = false);
        var list = rig.List;
        Assert.Equal(new Vector2(width, height), list.itemSize);
        Assert.Equal((left, right, top, bottom), (list.paddingLeft, list.paddingRight, list.paddingTop, list.paddingBottom));
        Assert.False(rig.Template.activeSelf);
    }

    [Fact]
    public void TheTemplateStaysShownWhenAsked()
    {
        using var rig = new Rig("grid", sideways: false, l => l.hideDetailViewAtStart = false);
        Assert.True(rig.Template.activeSelf);
    }

    /// <summary>
    /// The expected padding is half of what the row leaves of the screen's 1080 units, with cells
    /// 200 wide: six cells take 1200, so (1080 − 1200) / 2 = −60, and the negative value is kept
    /// rather than clamped. Where a condition for centring is missing, the left padding stays at
    /// the layout's 10.
    /// </summary>
    [Theory]
    [InlineData(true, true, 4, true, 140)]   // (1080 − 200 × 4) / 2
    [InlineData(true, true, 5, true, 40)]
    [InlineData(true, true, 6, true, -60)]  // wider than the screen: the row starts left of it
    [InlineData(false, true, 4, true, 10)]  // a vertical list keeps its paddings
    [InlineData(true, false, 4, true, 10)]
    [InlineData(true, true, 0, true, 10)]
    [InlineData(true, true, 4, false, 10)]  // no measured interface rectangle yet
    public void AHorizontalGridCentresARowOfItsItemsPerScreenWhenEnabled(bool sideways, bool fix, int perScreen, bool measured, int padding)
    {
        using var rig = new Rig("grid", sideways, l =>
        {
            l.autoFixCenter = fix;
            l.itemPerScreen = perScreen;
            l.autoFade = false;
        }, measured);
        Assert.Equal(padding, rig.List.content!.padding.left);
        // Centring writes the same value on both sides. The right padding starts at 20 and the
        // left at 10, so an untouched layout can be told from a centred one.
        Assert.Equal(sideways && fix && perScreen > 0 && measured ? padding : 20, rig.List.content.padding.right);
    }

    [Theory]
    // Half a pixel a unit, items of 200, no paddings: the fade bounds are 50 + 0.5 × 100 = 100 and
    // 0.5 × (100 + 800) − 50 = 400 pixels; an item loses its whole alpha over 200 pixels past either.
    [InlineData(true, 250f, 1f)]
    [InlineData(true, 100f, 1f)]
    [InlineData(true, 400f, 1f)]
    [InlineData(true, 0f, 0.5f)]    // half an item size below the lead bound
    [InlineData(true, 500f, 0.5f)]  // and beyond the trail bound
    [InlineData(true, 450f, 0.75f)]
    [InlineData(true, -150f, 0f)]   // further out: nothing left, its contents hidden
    [InlineData(false, 250f, 1f)]   // a column measures from the bottom
    [InlineData(false, 0f, 0.5f)]
    [InlineData(false, 500f, 0.5f)]
    public void ItemsFadeOverAnItemSizeBeyondTheFadeBoundsAndStayOpaqueBetween(bool sideways, float pixel, float alpha)
    {
        // The layout is a row even in the vertical cases, so the direction comes from the scroll
        // view alone. An item of a vertical list stands at x pixel 270, between the bounds of 100
        // and 400, so measuring the wrong axis would give an alpha of 1 where the table expects
        // 0.5.
        using var rig = new Rig("row", sideways, l =>
        {
            l.autoFixCenter = false;
            l.itemSize = new Vector2(200f, 200f);
        });
        // These are set after construction because the list takes the row layout's paddings 5, 6,
        // 7 and 8 when it is created, and they would move the bounds away from 100 and 400.
        rig.List.paddingLeft = rig.List.paddingRight = rig.List.paddingTop = rig.List.paddingBottom = 0f;
        rig.List.itemSize = new Vector2(200f, 200f);
        var item = rig.Item(pixel);
        rig.Host.Step(3); // at least one fixed step

        Assert.Equal(100f, rig.List.posMin, 3);
        Assert.Equal(400f, rig.List.posMax, 3);
        // The rig adds no CanvasGroup, so the list must have added it. At pixel 450 the item is 50
        // pixels past the trail bound, and 1 − 50 / 200 = 0.75.
        Assert.Equal(alpha, item.GetComponent<CanvasGroup>()!.alpha, 3);
        // The contents are switched off just when the alpha reaches zero; a half-faded item keeps
        // them active.
        Assert.Equal(alpha > 0f, item.transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void TheFadeBoundsTakeThePaddingsOfTheScrollDirection()
    {
        // The top and bottom paddings keep the layout's 7 and 8. Had the list used them for this
        // sideways view, the lead bound would be 50 + 0.5 × (7 + 100) = 103.5 instead of 120.
        using var rig = new Rig("row", sideways: true, l => l.autoFixCenter = false);
        rig.List.itemSize = new Vector2(200f, 200f);
        rig.List.paddingLeft = 40f;
        rig.List.paddingRight = 60f;
        rig.Item(250f);
        rig.Host.Step(3);
        // 50 + 0.5 × (40 + 100) = 120; 0.5 × (120 + 60 + 800) − 50 = 440.
        Assert.Equal(120f, rig.List.posMin, 3);
        Assert.Equal(440f, rig.List.posMax, 3);
    }

    [Fact]
    public void WithoutAMeasuredRectangleTheFadeMeasuresItAndWithoutACameraItLeavesTheItems()
    {
        using var rig = new Rig("row", sideways: true, l => l.autoFixCenter = false, measured: false);
        var item = rig.Item(0f);
        rig.Host.Step(3);
        Assert.NotNull(UIManager.uiScreenRect); // measured, though there is no interface container to measure
        Assert.Null(item.GetComponent<CanvasGroup>()); // a rectangle of no size scales nothing: left alone

        // With a real size in place, the missing camera is the one thing left that can stop the
        // fade.
        UIManager.uiScreenRect = new UIManager.UIScreenRect { size = new Vector2(1080f, 1920f) };
        // The reference is kept because Camera.main does not find a camera on an inactive object,
        // and the test has to switch it on again.
        var camera = Camera.main!;
        camera.gameObject.SetActive(false);
        rig.Host.Step(3);
        Assert.Null(item.GetComponent<CanvasGroup>());
        Assert.True(item.transform.GetChild(0).gameObject.activeSelf);

        camera.gameObject.SetActive(true);
        rig.Host.Step(3);
        // This list keeps the item size and paddings it took at creation, so the alpha is not the
        // table's exact 0.5; a value under 0.6 is enough to show that fading took place.
        Assert.True(item.GetComponent<CanvasGroup>()!.alpha < 0.6f); // faded at last, below the lead bound
    }

    [Fact]
    public void WithoutAutoFadeTheItemsAreLeftAlone()
    {
        using var rig = new Rig("row", sideways: true, l =>
        {
            l.autoFixCenter = false;
            l.autoFade = false;
        });
        // Pixel −500 lies far outside the bounds, where a fading list would have hidden the
        // contents. An untouched item here therefore proves that the switch is respected.
        var item = rig.Item(-500f);
        rig.Host.Step(3);
        Assert.Null(item.GetComponent<CanvasGroup>());
        Assert.True(item.transform.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void ClearingDestroysEveryItemAndRemovingDestroysOnlyAnItemOfTheList()
    {
        using var rig = new Rig("row", sideways: true, l => l.autoFade = false);
        var a = rig.Item(100f);
        var b = rig.Item(200f);
        // The stranger shares the items' parent but is never added to objectList, so membership of
        // that list is what decides whether Remove destroys an object.
        var stranger = Rig.Rect("Stranger", rig.Canvas.rectTransform, Vector2.One).gameObject;

        rig.List.Remove(stranger);
        rig.List.Remove(a);
        // Destruction is checked after a frame has passed, since a destroyed object goes at the
        // end of the frame and not during the call.
        rig.Host.Step();
        Assert.False(stranger.isDestroyed);
        Assert.True(a.isDestroyed);

        rig.List.ClearList();
        rig.Host.Step();
        Assert.True(b.isDestroyed);
        Assert.Empty(rig.List.objectList);
    }

    [Fact]
    public void TheScrollStepsSetTheScrollViewsPositions()
    {
        using var rig = new Rig("row", sideways: true, l => l.autoFade = false);
        var scroll = rig.List.scrollRect!;
        // Both axes are opened, and the content below is made larger than the 1080 by 600 view in
        // both. Content that fits its view has no travel, and its normalized position would say
        // nothing.
        scroll.vertical = true;
        var content = scroll.content!;
        content.sizeDelta = new Vector2(3000f, 2000f);
        rig.Host.Step();

        // Despite their names, the Left and Right steps drive the horizontal position. Going to 1
        // before 0 on each axis means that the second call has to move the content to pass.
        rig.List.ScrollVerticalToRight();
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        rig.List.ScrollVerticalToLeft();
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        rig.List.ScrollVerticalToTop();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        rig.List.ScrollVerticalToBottom();
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }
}
