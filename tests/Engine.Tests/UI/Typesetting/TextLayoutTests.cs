/*
 * Checks the line breaks, alignment, line heights and caret places of TextLayout. Every test
 * parses a string with RichText and lays the characters out in a given width, with fixed metrics
 * that make each position a plain sum. Lines and the caret refer to characters by their index in
 * the parsed list, not by their place in the source string.
 */
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.Tests.UI.Typesetting;

public class TextLayoutTests
{
    // Size 10 with the headless metrics: Latin characters are 5 wide, CJK and icons 10.
    private static List<string> Lines(string text, float width, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var chars = RichText.Parse(text, 10f, Color.white);
        var layout = new TextLayout();
        layout.Layout(chars, width, FixedGlyphMetrics.Instance, 10f, 1f, alignment);
        // A line runs from start up to, but not including, end. Joining the whole range keeps
        // trailing spaces and line breaks visible to the cases.
        return layout.lines.Select(l => string.Concat(chars.Skip(l.start).Take(l.end - l.start).Select(c => char.ConvertFromUtf32(c.codepoint)))).ToList();
    }

    /// <summary>
    /// Trailing spaces don't count against the width: "aaa bbb" is 35 wide and fits in 35 but not
    /// in 34. In "ああ。" the second あ moves down together with its mark. 「あ」 is 30 wide with no good
    /// break inside, so at 20 it is split like an overlong word, and there the closing bracket does
    /// start a line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 35f, new[] { "aaa bbb ", "ccc" })]
    [InlineData("aaa bbb ccc", 34f, new[] { "aaa ", "bbb ", "ccc" })]
    [InlineData("aaa   bbb", 20f, new[] { "aaa   ", "bbb" })]            // spaces hang past the edge
    [InlineData("abcdefghij", 25f, new[] { "abcde", "fghij" })]        // a word longer than a line breaks anywhere
    [InlineData("ab\ncd", 100f, new[] { "ab\n", "cd" })]
    [InlineData("ab\n", 100f, new[] { "ab\n", "" })]                  // the caret's empty last line
    [InlineData("", 100f, new[] { "" })]
    [InlineData("今日は良い天気", 30f, new[] { "今日は", "良い天", "気" })] // CJK breaks between any two characters
    [InlineData("ああ。", 20f, new[] { "あ", "あ。" })]                   // a closing mark never starts a line
    [InlineData("「あ」い", 20f, new[] { "「あ", "」い" })]                // …and the opening one stays with what follows
    [InlineData("안녕하세요", 20f, new[] { "안녕", "하세", "요" })]
    [InlineData("ab今日", 15f, new[] { "ab", "今", "日" })]              // Latin then CJK: a break falls between them
    [InlineData("\uE1F6\uE1F6\uE1F6", 20f, new[] { "\uE1F6\uE1F6", "\uE1F6" })]
    [InlineData("Hết giờ rồi", 25f, new[] { "Hết ", "giờ ", "rồi" })]
    public void LinesBreakWhereTheScriptAllows(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void AnUnboundedWidthNeverWraps() => Assert.Single(Lines("a long line that would wrap", float.PositiveInfinity));

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.UpperCenter, 20f)]
    [InlineData(TextAnchor.LowerRight, 40f)]
    public void LinesAlignInTheirBox(TextAnchor alignment, float x)
    {
        // The text is 10 wide, which leaves 40 of the 50: none, half or all of that goes on its
        // left.
        var chars = RichText.Parse("ab", 10f, Color.white);
        var layout = new TextLayout();
        layout.Layout(chars, 50f, FixedGlyphMetrics.Instance, 10f, 1f, alignment);
        Assert.Equal(x, layout.glyphs[0].x);
        Assert.Equal(x + 5f, layout.glyphs[1].x);
    }

    [Fact]
    public void ALineIsAsTallAsItsLargestCharacterAndSmallerOnesShareItsBaseline()
    {
        var chars = RichText.Parse("a<size=20>B</size>\nc", 10f, Color.white);
        var layout = new TextLayout();
        layout.Layout(chars, 100f, FixedGlyphMetrics.Instance, 10f);
        // A line is 1.2 times its largest size: 20 gives 24 and 10 gives 12, together 36.
        Assert.Equal([24f, 12f], layout.lines.Select(l => l.height));
        Assert.Equal(24f, layout.lines[1].top);
        Assert.Equal(36f, layout.height);
        Assert.Equal(12f, layout.glyphs[0].top);     // the small "a" sits 12 lower than the big "B"
        Assert.Equal(0f, layout.glyphs[1].top);
        Assert.Equal(15f, layout.width);
    }

    [Fact]
    public void AnIconIsOneEmWide()
    {
        var chars = RichText.Parse("\uE1F6 12", 10f, Color.white);
        var layout = new TextLayout();
        layout.Layout(chars, 100f, FixedGlyphMetrics.Instance, 10f);
        // The icon takes 10, then the space and the "1" take 5 each.
        Assert.Equal([0f, 10f, 15f, 20f], layout.glyphs.Select(g => g.x));
    }

    /// <summary>
    /// The index counts the line break too. 2 stands before it, at the end of the first line; 5
    /// equals the number of characters, so the caret stands after the last one.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f)]
    [InlineData(2, 10f, 0f)]
    [InlineData(3, 0f, 12f)]   // after the line break: the next line's start
    [InlineData(5, 10f, 12f)]
    public void TheCaretStandsBeforeItsCharacter(int index, float x, float top)
    {
        var chars = RichText.Parse("ab\ncd", 10f, Color.white);
        var layout = new TextLayout();
        layout.Layout(chars, 100f, FixedGlyphMetrics.Instance, 10f);
        var caret = layout.CaretAt(chars, index, FixedGlyphMetrics.Instance);
        Assert.Equal((x, top), (caret.X, caret.Top));
    }
}
