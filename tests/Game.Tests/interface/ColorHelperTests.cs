/*
 * Checks how the colour helper supplies the accent colour and gradient and paints them onto
 * registered texts and images. Each test opens its own headless host and, where the scene should
 * have its own accent, adds a helper component; without one the static members fall back to
 * defaults. Add paints an element and records it in a static registry, and UpdateColor later walks
 * both registries to repaint. The tests count entries from nothing, so they rely on the registries
 * being empty when a host starts. Two tests load a registered scene instead, to cover what happens
 * when components start.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Interface;

public class ColorHelperTests
{
    /// <summary>
    /// The built-in default accent, written out as an expected value, so changing the default in
    /// the helper means changing it here. As hex it is C80A00, which the tag tests below spell out.
    /// </summary>
    private static readonly Color Red = Color.FromBytes(200, 10, 0);
    private static readonly Color Blue = Color.FromBytes(20, 90, 230);

    [Fact]
    public void WithoutAHelperTheAccentIsTheDefaultRedAndEachCallGivesANewDefaultGradient()
    {
        using var host = new HeadlessHost();

        Assert.Equal(Red, ColorHelper.AccentColor);
        var first = ColorHelper.AccentGradient;
        // A fresh object per call means a caller that edits the gradient it was given does not
        // alter what the next caller gets.
        Assert.NotSame(first, ColorHelper.AccentGradient);
        Assert.Equal(
            [(0f, Color.FromBytes(165, 0, 75)), (1f, Color.FromBytes(200, 25, 25))],
            first.ColorKeys);
        Assert.Equal([(0f, 1f), (1f, 1f)], first.AlphaKeys);
    }

    /// <summary>
    /// The alpha decides between the last two rows: opaque black is kept as a real accent, while
    /// the same black with alpha 0 counts as unset and gives the default red.
    /// </summary>
    [Theory]
    [InlineData(20, 90, 230, 255, 20, 90, 230, 255)]
    [InlineData(0, 0, 0, 255, 0, 0, 0, 255)] // black is a colour: only the all-zero one is "none"
    [InlineData(0, 0, 0, 0, 200, 10, 0, 255)]
    public void TheScenesAccentHoldsUnlessItIsAllZero(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb, byte ea)
    {
        using var host = new HeadlessHost();
        var helper = new GameObject("Colors").AddComponent<ColorHelper>();
        helper.accentColor = Color.FromBytes(r, g, b, a);

        Assert.Equal(Color.FromBytes(er, eg, eb, ea), ColorHelper.AccentColor);
    }

    [Fact]
    public void TheScenesGradientIsTheAccentGradientAndNoneFallsBackToTheDefault()
    {
        using var host = new HeadlessHost();
        var helper = new GameObject("Colors").AddComponent<ColorHelper>();
        var own = new Gradient([(0f, Blue)], []);
        helper.accentGradient = own;
        // The scene's gradient is handed out as the same object, not a copy, unlike the default
        // one.
        Assert.Same(own, ColorHelper.AccentGradient);

        helper.accentGradient = null;
        Assert.Equal(Color.FromBytes(165, 0, 75), ColorHelper.AccentGradient.Evaluate(0f));
    }

    [Fact]
    public void ATextWithoutAGradientWearsTheAccentAtItsOwnAlphaAndIsRegisteredOnce()
    {
        using var host = new HeadlessHost();
        var text = new GameObject("Label").AddComponent<Text>();

        ColorHelper.Add(text, 200, null);
        // The second call finds the text already registered and changes nothing: both the colour
        // and the entry keep the alpha of 200 from the first call, not 100.
        ColorHelper.Add(text, 100, null);

        Assert.Equal(Red with { a = 200 / 255f }, text.color);
        var entry = Assert.Single(ColorHelper.texts);
        Assert.Equal((text, 200, (UIGradient?)null, (Image?)null), (entry.text, entry.alpha, entry.gradient, entry.image));
        Assert.Empty(ColorHelper.images);
    }

    [Fact]
    public void AnImageWithAGradientIsWhiteAndItsGradientShowsTheAccentGradient()
    {
        using var host = new HeadlessHost();
        var helper = new GameObject("Colors").AddComponent<ColorHelper>();
        var card = new GameObject("Card");
        var image = card.AddComponent<Image>();
        image.color = Blue;
        var gradient = card.AddComponent<UIGradient>();

        ColorHelper.Add(image, 120, gradient);
        ColorHelper.Add(image, 120, gradient);

        // The image's own blue is overwritten, and the 120 passed as alpha is not applied to it:
        // with a gradient present the colour is plain opaque white.
        Assert.Equal(Color.white, image.color);
        Assert.Same(helper.accentGradient, gradient.gradient);
        Assert.Single(ColorHelper.images);
    }

    [Fact]
    public void NothingIsRegisteredWithoutAnElement()
    {
        using var host = new HeadlessHost();
        // The casts pick the overload, since a bare null would fit both the text and the image
        // version.
        ColorHelper.Add((Text?)null, 255, null);
        ColorHelper.Add((Image?)null, 255, null);
        Assert.Empty(ColorHelper.texts);
        Assert.Empty(ColorHelper.images);
    }

    [Fact]
    public void UpdateColorTakesANewAccentAndRepaintsEveryEntryAtItsAlpha()
    {
        using var host = new HeadlessHost();
        var console = new RecordingConsoleSink();
        using var _ = EngineConsole.Override(console);
        var helper = new GameObject("Colors").AddComponent<ColorHelper>();
        var text = new GameObject("Label").AddComponent<Text>();
        var image = new GameObject("Badge").AddComponent<Image>();
        ColorHelper.Add(text, 255, null);
        // 51 of 255 is 0.2, the alpha expected on the image after the repaint, while the text at
        // 255 gets the new accent fully opaque.
        ColorHelper.Add(image, 51, null);

        ColorHelper.UpdateColor(Blue);

        Assert.Equal(Blue, helper.accentColor);
        Assert.Equal((Blue, Blue with { a = 0.2f }), (text.color, image.color));
        Assert.Contains(console.Lines, l => l.Message == "UpdateColor - images: 1- texts: 1");
    }

    [Fact]
    public void AnAllZeroColourOnlyRepaints()
    {
        using var host = new HeadlessHost();
        var helper = new GameObject("Colors").AddComponent<ColorHelper>();
        var text = new GameObject("Label").AddComponent<Text>();
        ColorHelper.Add(text, 255, null);
        text.color = Blue; // something painted over it

        // The all-zero colour stands for no new accent, so the helper's accent stays red, but the
        // repaint still runs and removes the blue painted over the text.
        ColorHelper.UpdateColor(Color.clear);

        Assert.Equal(Red, helper.accentColor);
        Assert.Equal(Red, text.color);
    }

    [Fact]
    public void TheHelperRepaintsWhatRegisteredBeforeTheSceneStarted()
    {
        using var host = new HeadlessHost();
        Text? text = null;
        // The builder runs when the scene is loaded, and the text is registered before the helper
        // has started, so it first gets the default. The repaint comes with the frame stepped
        // after loading; without that step the text would stay red.
        SceneManager.Register("colors", () =>
        {
            var helper = new GameObject("Colors").AddComponent<ColorHelper>();
            helper.accentColor = Blue;
            text = new GameObject("Label").AddComponent<Text>();
            ColorHelper.Add(text, 255, null); // the helper is still asleep: the default red
            Assert.Equal(Red, text.color);
        });

        SceneManager.LoadScene("colors");
        host.Step();

        Assert.Equal(Blue, text!.color);
    }

    [Fact]
    public void EntriesWhoseElementIsGoneAreSkippedAndTheRestRepainted()
    {
        using var host = new HeadlessHost();
        new GameObject("Colors").AddComponent<ColorHelper>();
        var gone = new GameObject("Old screen").AddComponent<Text>();
        var kept = new GameObject("Label").AddComponent<Text>();
        var goneImage = new GameObject("Old badge").AddComponent<Image>();
        var keptImage = new GameObject("Badge").AddComponent<Image>();
        // The doomed elements are registered ahead of the kept ones, so a repaint that stopped at
        // the first destroyed entry would leave the later ones red and fail.
        ColorHelper.Add(gone, 255, null);
        ColorHelper.Add(goneImage, 255, null);
        ColorHelper.Add(kept, 255, null);
        ColorHelper.Add(keptImage, 255, null);
        GameObject.Destroy(gone.gameObject);
        GameObject.Destroy(goneImage.gameObject);
        // Destruction is only complete once a frame has run, hence the step before the check.
        host.Step();
        Assert.True(gone.isDestroyed && goneImage.isDestroyed);

        ColorHelper.UpdateColor(Blue);

        Assert.Equal((Red, Red), (gone.color, goneImage.color));
        Assert.Equal((Blue, Blue), (kept.color, keptImage.color));
        Assert.Equal((2, 2), (ColorHelper.texts.Count, ColorHelper.images.Count)); // the registries only grow
        // Registering the destroyed text again adds no second entry, so the count stays at 2.
        ColorHelper.Add(gone, 255, null);
        Assert.Equal(2, ColorHelper.texts.Count);
    }

    /// <summary>
    /// The alpha is limited to 0 to 255 and written as two hex digits: 200 becomes C8, 300 is cut
    /// to FF and -4 is raised to 00. An empty text still gets its pair of tags.
    /// </summary>
    [Theory]
    [InlineData("5", 255, "<color=#C80A00FF>5</color>")]
    [InlineData("5", 254, "<color=#C80A00FE>5</color>")]
    [InlineData("5", 200, "<color=#C80A00C8>5</color>")] // not 00: the alpha is written as itself
    [InlineData("x", 0, "<color=#C80A0000>x</color>")]
    [InlineData("x", 300, "<color=#C80A00FF>x</color>")]
    [InlineData("", -4, "<color=#C80A0000></color>")]
    public void AccentToStringWrapsTheTextInTheAccentsColourTag(string str, int alpha, string expected)
    {
        using var host = new HeadlessHost();
        Assert.Equal(expected, ColorHelper.AccentToString(str, alpha));
    }

    [Fact]
    public void AccentToStringWritesTheScenesAccent()
    {
        using var host = new HeadlessHost();
        new GameObject("Colors").AddComponent<ColorHelper>().accentColor = Blue;
        // Blue's bytes 20, 90 and 230 are 14, 5A and E6 in hex.
        Assert.Equal("<color=#145AE6FF>12</color>", ColorHelper.AccentToString("12", 255));
    }

    [Fact]
    public void TheAccentComponentRegistersItsTextAndItsImageWithItsGradientWhenTheSceneStarts()
    {
        using var host = new HeadlessHost();
        Text? label = null;
        Image? picture = null;
        UIGradient? ramp = null;
        SceneManager.Register("accent", () =>
        {
            new GameObject("Colors").AddComponent<ColorHelper>();
            var title = new GameObject("Title");
            label = title.AddComponent<Text>();
            // No alpha is set here, so the 200 expected below is the component's own default; the
            // card's component overrides it with 255.
            title.AddComponent<UIAccentColor>();
            var card = new GameObject("Card");
            picture = card.AddComponent<Image>();
            ramp = card.AddComponent<UIGradient>();
            card.AddComponent<UIAccentColor>().alpha = 255;
        });

        SceneManager.LoadScene("accent");
        host.Step();

        Assert.Equal(Red with { a = 200 / 255f }, label!.color);
        Assert.Equal(Color.white, picture!.color);
        Assert.Same(ColorHelper.instance!.accentGradient, ramp!.gradient);
        Assert.Equal((label, 200), (ColorHelper.texts.Single().text, ColorHelper.texts.Single().alpha));
        Assert.Equal((picture, ramp), (ColorHelper.images.Single().image, ColorHelper.images.Single().gradient));
        var accent = label.gameObject.GetComponent<UIAccentColor>()!;
        // The component finds its targets on its own object: the title has a text but no image or
        // gradient, so those two stay null.
        Assert.Equal((label, (Image?)null, (UIGradient?)null), (accent.text, accent.image, accent.gradient));
    }
}
