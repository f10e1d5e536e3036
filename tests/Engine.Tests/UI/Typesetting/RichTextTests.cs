/*
 * Checks how marked-up text becomes a flat list of characters, each with its own size and colour.
 * Describe runs RichText.Parse and writes that list as one string, so a case can state the whole
 * result; Strip is used where only the visible text matters. The base style is size 20 and white,
 * which is what a character has when no tag covers it.
 */
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.Tests.UI.Typesetting;

public class RichTextTests
{
    private static readonly Color Base = Color.white;

    /// <summary>
    /// Each character reads as itself, its size, then RRGGBBAA in hex: a:20:FF0000FF is an opaque
    /// red "a" of size 20.
    /// </summary>
    private static string Describe(string markup)
    {
        var chars = RichText.Parse(markup, 20f, Base);
        return string.Join(" ", chars.Select(c =>
        {
            var (r, g, b, a) = c.color.ToBytes();
            return $"{char.ConvertFromUtf32(c.codepoint)}:{c.size}:{r:X2}{g:X2}{b:X2}{a:X2}";
        }));
    }

    [Theory]
    [InlineData("<size=16>a</size>b", "a:28:FFFFFFFF b:20:FFFFFFFF")] // lifted to the floor; the text's own size is not
    [InlineData("<size=60>a<size=10>b</size></size>", "a:60:FFFFFFFF b:28:FFFFFFFF")]
    public void SizeTagsGoNoSmallerThanTheWorldsSmallestMarkupSize(string markup, string expected)
    {
        RichText.smallestMarkupSize = 28f;
        Assert.Equal(expected, Describe(markup));
    }

    /// <summary>
    /// Closing a tag brings back the value around it. In the long case c returns from 10 to 40 and
    /// stays green, d loses only the green, and e is back at 20.
    /// </summary>
    [Theory]
    [InlineData("ab", "a:20:FFFFFFFF b:20:FFFFFFFF")]
    [InlineData("<size=40>a</size>b", "a:40:FFFFFFFF b:20:FFFFFFFF")]
    [InlineData("<color=#ff0000>a</color>b", "a:20:FF0000FF b:20:FFFFFFFF")]
    [InlineData("<color=#ffffff99>a</color>", "a:20:FFFFFF99")]
    [InlineData("<size=40><color=#00FF00>a<size=10>b</size>c</color>d</size>e", "a:40:00FF00FF b:10:00FF00FF c:40:00FF00FF d:40:FFFFFFFF e:20:FFFFFFFF")]
    [InlineData("<size=\"30\">a", "a:30:FFFFFFFF")] // left open: runs to the end
    [InlineData("<SIZE=30>a</SIZE>", "a:30:FFFFFFFF")]
    public void SizeAndColourTagsNest(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    /// <summary>
    /// A tag whose value can't be read stays in the text whole. The last case has good tags, which
    /// vanish while the line break between them stays.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]           // not one of our tags: shown as written
    [InlineData("x</color>y", "x</color>y")]             // closes nothing
    [InlineData("<size=abc>z", "<size=abc>z")]
    [InlineData("<size=-4>z", "<size=-4>z")]
    [InlineData("<color=#12345>z", "<color=#12345>z")]   // five digits
    [InlineData("<color=red>z", "<color=red>z")]
    [InlineData("<size=30", "<size=30")]                 // never closed
    [InlineData("<size=24>1</size>\n<color=#ffffff99>2</color>", "1\n2")]
    public void WhatIsNotMarkupIsText(string markup, string shown) => Assert.Equal(shown, RichText.Strip(markup));

    [Fact]
    public void MarkupIsIgnoredWhenRichTextIsOff()
        => Assert.Equal("<size=40>a</size>".Length, RichText.Parse("<size=40>a</size>", 20f, Base, richText: false).Count);

    [Fact]
    public void TextIsComposedBeforeItIsDrawn()
    {
        // Six code points go in; the e and its two marks join into U+1EC7, which leaves four
        // characters.
        var chars = RichText.Parse("Vie\u0302\u0323t", 20f, Base); // "Việt" written with combining marks
        Assert.Equal(["V", "i", "\u1EC7", "t"], chars.Select(c => char.ConvertFromUtf32(c.codepoint)));
    }

    [Fact]
    public void IconsAndCharactersOutsideTheBasicPlaneAreOneCharacterEach()
    {
        var chars = RichText.Parse("\uE1F6\U0001F600", 20f, Base);
        Assert.Equal([0xE1F6, 0x1F600], chars.Select(c => c.codepoint));
    }
}
