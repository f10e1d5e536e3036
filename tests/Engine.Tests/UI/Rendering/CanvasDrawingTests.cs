/*
 * Checks what the canvases hand to the renderer: which elements are drawn, in what order, with
 * what alpha and clip, and how text becomes glyph and icon cells. The drawing tests build a
 * UiScene, call `ui.Host.Step()` and then inspect the quads kept by `ui.Recorder`, each of which
 * carries its source element and clip. The remaining tests exercise the icon set and the
 * missing-glyph search directly, without drawing. `IconSet.Current` is shared static state: text
 * drawing takes its icons from it, so it is set before the step.
 */
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.Tests.UI.Rendering;

public class CanvasDrawingTests
{
    /// <summary>
    /// The products are 0.5 · 0.5 = 0.25 and, with 2 clamped to 1, 1 · 0.5 = 0.5. In the second row
    /// the inner 0.4 stands alone instead of becoming 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.5f, 0.4f, true, 0.4f)]    // the inner group ignores the outer one
    [InlineData(2f, 0.5f, false, 0.5f)]     // alphas are clamped to 0..1
    public void GroupAlphasMultiplyDownTheTree(float outer, float inner, bool ignore, float drawn)
    {
        using var ui = new UiScene();
        var panel = UiScene.Rect("panel", ui.Root, new Vector2(500, 500));
        panel.gameObject.AddComponent<CanvasGroup>().alpha = outer;
        var image = ui.Image("img", new Vector2(100, 100), parent: panel, color: new Color(1, 1, 1, 1));
        var g = image.gameObject.AddComponent<CanvasGroup>();
        g.alpha = inner;
        g.ignoreParentGroups = ignore;
        ui.Host.Step();
        // The image's own alpha is 1, so the alpha on the quad's corner is the group product
        // itself.
        Assert.Equal(drawn, Assert.Single(ui.Recorder.QuadsOf(image)).a.color.a, 4);
        // The same product can be asked for directly, and must agree with what was drawn.
        Assert.Equal(drawn, CanvasGroup.AlphaAt(image.gameObject), 4);
    }

    [Fact]
    public void HiddenAndInvisibleElementsAreNotDrawn()
    {
        using var ui = new UiScene();
        var inactive = ui.Image("inactive", new Vector2(10, 10));
        inactive.gameObject.SetActive(false);
        var disabled = ui.Image("disabled", new Vector2(10, 10));
        disabled.enabled = false;
        var faded = ui.Image("faded", new Vector2(10, 10));
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        var shown = ui.Image("shown", new Vector2(10, 10));
        ui.Host.Step();
        // Compares the whole list of recorded quads, so a single quad from one of the three hidden
        // images would fail it.
        Assert.Equal([shown], ui.Recorder.Quads.Select(q => q.Quad.source));
    }

    [Fact]
    public void CanvasesDrawBySortOrderAndChildrenAfterTheirParents()
    {
        using var ui = new UiScene();
        // A separate root canvas, made before the other elements; its sort order of 3 still puts
        // it last.
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 3;
        var onTop = ui.Image("onTop", new Vector2(10, 10), parent: top.transform);
        var parent = ui.Image("parent", new Vector2(100, 100));
        var child = ui.Image("child", new Vector2(10, 10), parent: parent.transform);
        var holder = UiScene.Rect("nested", ui.Root, new Vector2(10, 10));
        var nested = holder.gameObject.AddComponent<Canvas>();
        // Overriding takes the nested canvas out of its parent's drawing sequence and sorts it by
        // its own order instead.
        nested.overrideSorting = true;
        nested.sortingOrder = 1;
        var inNested = ui.Image("inNested", new Vector2(10, 10), parent: holder);
        var last = ui.Image("last", new Vector2(10, 10));
        ui.Host.Step();
        // "last" comes after the nested canvas among the siblings but draws before it, as order 1
        // ranks above the scene's canvas. Within a canvas, the order is parent, child, then the
        // next sibling.
        Assert.Equal(["parent", "child", "last", "inNested", "onTop"], ui.Recorder.Quads.Select(q => q.Quad.source!.name));
    }

    [Fact]
    public void AMaskClipsWhatIsDrawnBelowItToItsRectangle()
    {
        using var ui = new UiScene(1080, 1920);
        var view = UiScene.Rect("view", ui.Root, new Vector2(400, 200));
        view.gameObject.AddComponent<RectMask2D>();
        var inside = ui.Image("inside", new Vector2(1000, 1000), parent: view);
        var outside = ui.Image("outside", new Vector2(10, 10), new Vector2(0, 500));
        ui.Host.Step();
        var clip = ui.Recorder.Quads.Single(q => q.Quad.source == inside).Clip;
        // The clip is the mask's rectangle in view pixels, 540 − 200 and 960 − 100, not that of
        // the larger image below it.
        Assert.Equal(new Rect(340, 860, 400, 200), clip);
        // No clip, because this image is not a descendant of the masked view.
        Assert.Null(ui.Recorder.Quads.Single(q => q.Quad.source == outside).Clip);
    }

    [Fact]
    public void TextDrawsOneCellPerVisibleCharacterAndIconsFromTheIconSet()
    {
        using var ui = new UiScene(1080, 1920);
        var icons = new IconSet();
        var sheet = new Texture("icons", 128, 64);
        // The icon is the right half of a 128 x 64 sheet, so its u runs from 64 / 128 = 0.5 to 1.
        icons.Add(0xE1F6, new Sprite(sheet, region: new PixelRect(64, 0, 64, 64)));
        // Must be in place before the step, since the text looks its icon up while drawing.
        IconSet.Current = icons;
        var rt = UiScene.Rect("label", ui.Root, new Vector2(400, 100));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 40;
        text.text = "a b\uE1F6";
        ui.Host.Step();
        var quads = ui.Recorder.QuadsOf(text).ToList();
        Assert.Equal(3, quads.Count); // the space draws nothing
        // Corner d is the cell's upper-left one and a its lower-left. Index 2 below is the icon,
        // because the space adds no quad though it still takes up width.
        Assert.Equal('a', quads[0].codepoint);
        Assert.Equal(340f, quads[0].d.position.X, 3);                  // the label's left edge
        Assert.Equal(340f + 60f, quads[2].d.position.X, 3);           // after "a b": 20 + 20 + 20 wide
        Assert.Same(sheet, quads[2].texture);
        Assert.Equal(40f, quads[2].b.position.X - quads[2].a.position.X, 3); // one em
        // Lower-left corner of the region: v counts from the sheet's top, so the bottom edge is 1.
        Assert.Equal(new Vector2(0.5f, 1f), quads[2].a.uv);
    }

    [Fact]
    public void MissingGlyphsAreFoundInTheFontsAndTheIconSet()
    {
        // Nothing is drawn here, so a text on a bare object is enough; the fonts and icons are
        // passed in.
        var text = new GameObject("t").AddComponent<Text>();
        var chain = TempoTrail.Engine.Rendering.Fonts.Library.ChainFor("ja-JP");
        var icons = new IconSet();
        icons.Add(0xE1F6, new Sprite(new Texture("i", 64, 64)));
        // The colour tag is markup and the icon comes from the set, so neither is reported.
        text.text = "<color=#ff0000>Play</color> \uE1F6";
        Assert.Empty(text.FindMissingGlyphs(chain, icons));
        text.text = "\uE999 \u2603";
        // Neither character is in the fonts or the icon set. Sorting makes the check independent
        // of the order in which they are reported.
        Assert.Equal([0x2603, 0xE999], text.FindMissingGlyphs(chain, icons).OrderBy(c => c));
    }

    [Fact]
    public void AnIconSheetDescriptionGivesOneSpritePerGlyph()
    {
        // Swaps in a recording console until the test ends; disposing it puts an end to the
        // override.
        using var console = TempoTrail.Engine.Diagnostics.EngineConsole.Override(new TempoTrail.Engine.Diagnostics.RecordingConsoleSink());
        const string json = """
            {"sheet": "Icons/icons", "cell": 64, "glyphs": {
              "E006": {"x": 0, "y": 0}, "E1F6": {"x": 64, "y": 64},
              "0041": {"x": 0, "y": 0}, "E00A": {"x": 128, "y": 0}, "nope": {"x": 0, "y": 0}}}
            """;
        // The callback turns the sheet's name into a texture, and its size of 128 x 128 decides
        // which cells fit. E006 and E1F6 remain; a cell starting at x = 128 lies wholly outside.
        var set = IconSet.Parse(json, name => name == "Icons/icons" ? new Texture("icons", 128, 128) : null);
        Assert.Equal(2, set.Count); // the letter, the entry past the sheet's edge and the bad name are skipped
        Assert.True(set.TryGet(0xE1F6, out var s));
        Assert.Equal(new PixelRect(64, 64, 64, 64), s.Region);
        // Unreadable JSON gives an empty set and no exception.
        Assert.Equal(0, IconSet.Parse("{not json", _ => null).Count);
    }

    [Fact]
    public void TheShippedIconSetHasTheGlyphsTheScreensShow()
    {
        // The host is created before `IconSet.Current` is read, and is kept alive for the length
        // of the test.
        using var host = new TempoTrail.Engine.Backends.Headless.HeadlessHost();
        var set = IconSet.Current;
        // Placeholder kinds, open and locked stages, the video offer, the toast's notice, error and warning.
        foreach (var cp in new[] { 0xE006, 0xE00A, 0xE1F7, 0xE8B2, 0xE1F6, 0xE781, 0xE783, 0xE7BA })
            Assert.True(set.Contains(cp), $"U+{cp:X4} is missing from the icon set");
        Assert.True(set.TryGet(0xE1F6, out var locked));
        Assert.Equal((64, 64), (locked.Region.Width, locked.Region.Height));
    }
}
