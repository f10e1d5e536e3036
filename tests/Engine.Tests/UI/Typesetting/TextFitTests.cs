using System.Numerics;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.Tests.UI.Typesetting;

/// <summary>
/// A text with a smallest size shrinks to fit its rectangle on one line before it wraps. With the headless metrics a
/// Latin character is half an em wide, so "Play again" (10 characters) is 5 em.
/// </summary>
public class TextFitTests
{
    [Theory]
    // 5 em at 42 is 210: it fits a 300-wide rectangle as it is.
    [InlineData("Play again", 42f, 300f, 42f, 1)]
    // 5 em in 150 is 30: shrunk to fit on one line.
    [InlineData("Play again", 42f, 150f, 30f, 1)]
    // It would need 20 in 100, below the smallest size: 28 and wrapped.
    [InlineData("Play again", 42f, 100f, 28f, 2)]
    // An explicit break is kept: the widest line (5 em) decides.
    [InlineData("Play again\nnow", 42f, 150f, 30f, 2)]
    public void ALabelShrinksDownToItsSmallestSizeBeforeItWraps(string label, float size, float width, float laid, int lines)
    {
        using var ui = new UiScene();
        var text = UiScene.Rect("Label", ui.Root, new Vector2(width, 300)).gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = size;
        text.minFontSize = 28f;

        var layout = text.Layout(FixedGlyphMetrics.Instance);

        Assert.Equal(laid, text.laidFontSize);
        Assert.Equal(lines, layout.lines.Count);
        Assert.All(layout.glyphs, g => Assert.Equal(laid, g.size));
        Assert.True(layout.width <= width + 0.01f, $"{layout.width} wide in {width}");
    }

    [Fact]
    public void ASizeWrittenIntoTheMarkupHoldsWhileTheRestShrinks()
    {
        using var ui = new UiScene();
        var text = UiScene.Rect("Label", ui.Root, new Vector2(200, 300)).gameObject.AddComponent<Text>();
        text.text = "<size=20>AB</size>Play again";
        text.fontSize = 42f;
        text.minFontSize = 28f;

        var layout = text.Layout(FixedGlyphMetrics.Instance);

        // 20 of fixed text, then 5 em that must fit in the 180 left: 36.
        Assert.Equal(36f, text.laidFontSize);
        Assert.Equal([20f, 20f], layout.glyphs.Take(2).Select(g => g.size));
        Assert.Single(layout.lines);
    }

    [Fact]
    public void WithoutASmallestSizeATextKeepsItsSizeAndWraps()
    {
        using var ui = new UiScene();
        var text = UiScene.Rect("Label", ui.Root, new Vector2(150, 300)).gameObject.AddComponent<Text>();
        text.text = "Play again";
        text.fontSize = 42f;

        var layout = text.Layout(FixedGlyphMetrics.Instance);

        Assert.Equal((42f, 2), (text.laidFontSize, layout.lines.Count));
    }

    [Theory]
    // "Play again and again" is 10 em: at 42 in 300 it takes two lines, 100.8 high (a line is 1.2 em).
    [InlineData(120f, 42f, 2)]
    // 100 high: 41 fits two lines in 98.4.
    [InlineData(100f, 41f, 2)]
    // 60 high: two lines would need 25, but at 30 the 10 em fit one line of 36.
    [InlineData(60f, 30f, 1)]
    // 30 high: even one line is taller; it stops at 28 rather than get smaller.
    [InlineData(30f, 28f, 1)]
    public void AMessageBoxWrapsFirstAndShrinksOnlyWhileItsLinesAreTooTall(float height, float laid, int lines)
    {
        using var ui = new UiScene();
        var text = UiScene.Rect("Message", ui.Root, new Vector2(300, height)).gameObject.AddComponent<Text>();
        text.text = "Play again and again";
        text.fontSize = 42f;
        text.minFontSize = 28f;
        text.fitHeight = true;

        var layout = text.Layout(FixedGlyphMetrics.Instance);

        Assert.Equal((laid, lines), (text.laidFontSize, layout.lines.Count));
    }
}
