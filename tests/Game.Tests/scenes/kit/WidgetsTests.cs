/*
 * Checks the interface kit's colours, buttons, popups, labels, rows and bars by building them and
 * driving them with a fed pointer. The colour tests call KitStyle and Widgets directly, with only
 * a resource root set. The others make a KitScene, whose callback builds the widgets inside a
 * registered scene and hands them out through captured locals. Those locals are filled by the time
 * the constructor returns, after which a test feeds input, steps frames and reads the result.
 * Animated changes need enough frames to finish before they are read.
 */
using System.Numerics;
using System.Text.Json;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Tests.Scenes.Kit;

public class WidgetsTests
{
    /// <summary>A scene's interface made by the kit in a headless 540 x 960 view, built as a scene builder would.</summary>
    private sealed class KitScene : IDisposable
    {
        /// <summary>
        /// Kept in the order opened and disposed from the last to the first, so the resource root
        /// is restored before the host goes.
        /// </summary>
        private readonly List<IDisposable> scopes = [];

        /// <summary>
        /// Registers the scene, loads it and steps one frame, so the build callback has run when
        /// this returns. Ui is set before the callback is called, and the callback gets the same
        /// interface as its argument.
        /// </summary>
        public KitScene(Action<Widgets.KitInterface> build)
        {
            Host = new HeadlessHost();
            scopes.Add(Host);
            scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
            SceneManager.Register("Kit", () =>
            {
                // Made before the interface, so the localisation object already exists when the
                // callback creates labels from text keys.
                new GameObject("Localization").AddComponent<LocalizationHelper>();
                Ui = Widgets.Interface();
                build(Ui);
            });
            SceneManager.LoadScene("Kit");
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Widgets.KitInterface Ui { get; private set; } = null!;

        /// <summary>The view point (pixels, y down) at the centre of <paramref name="rt"/>.</summary>
        public Vector2 CentreOf(RectTransform rt)
        {
            // Brings the layout up to date first; otherwise the rectangle could still be the one
            // from before the last change.
            Canvas.ForceUpdateCanvases();
            var c = rt.WorldRect().center;
            // World y grows upwards and pointer y downwards, so y is flipped: a centre at 700 in a
            // view 960 high becomes 260.
            return new Vector2(c.X, Host.World.ScreenHeight - c.Y);
        }

        /// <summary>
        /// Feeds one pointer state and then steps. A click takes two calls, held and then released,
        /// and the position is worked out afresh for each from where the control is at that moment.
        /// </summary>
        public void Pointer(bool held, RectTransform at, int frames = 1)
        {
            Input.FeedPointer(held, CentreOf(at));
            Host.Step(frames);
        }

        public void Dispose()
        {
            for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        }
    }

    /// <summary>
    /// The last case names no known theme and must fall back to the same colour as meadow.
    /// </summary>
    [Theory]
    [InlineData("meadow", "#F2A93B")]
    [InlineData("neon", "#35E8FF")]
    [InlineData("nowhere", "#F2A93B")]
    public void TheAccentComesFromTheThemes(string theme, string hex)
    {
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        Assert.True(RichText.TryParseColor(hex, out var expected));
        Assert.Equal(expected, KitStyle.Accent(theme));
    }

    [Fact]
    public void ABrokenThemesFileGivesTheDefaultAccent()
    {
        using var folder = new TempFolder();
        // The JSON breaks off inside an object, so it is the parsing that fails, not the search
        // for the theme.
        folder.Write("themes.json", "{ \"themes\": [ { \"id\": \"meadow\", ");
        using var root = Resources.OverrideRoot(folder.Path);
        Assert.Equal(KitStyle.DefaultAccent, KitStyle.Accent("meadow"));
    }

    /// <summary>
    /// Theory data is gathered outside the test's body, before its resource root is set, so the
    /// file is read straight from the repository path.
    /// </summary>
    public static TheoryData<string> Themes()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RepositoryPaths.Resource("themes.json")));
        return new(doc.RootElement.GetProperty("themes").EnumerateArray().Select(t => t.GetProperty("id").GetString()!));
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void TheTextOnEachThemesPrimaryButtonReadsAtFourAndAHalfToOne(string theme)
    {
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        // Black on white gives (1 + 0.05) / (0 + 0.05) = 21, the top of the scale. Checking it
        // first shows that the 4.5 below is measured on that scale.
        Assert.Equal(21f, KitStyle.Contrast(Color.black, Color.white), 2);
        var accent = KitStyle.Accent(theme);
        var text = Widgets.OnColor(accent);
        Assert.True(KitStyle.Contrast(accent, text) >= 4.5f, $"{theme}: {KitStyle.Contrast(accent, text):0.00}");
    }

    [Fact]
    public void SecondaryTextAndSecondaryButtonsReadOnAPanel()
    {
        // Secondary text, the faintest text the kit puts on a panel, and the white text of a see-through button.
        var panel = KitStyle.Panel with { a = 1f };
        // Contrast is judged on the colour that ends up on screen, so the text is first blended
        // over the panel, which is itself made opaque.
        Assert.True(KitStyle.Contrast(panel, KitStyle.Over(KitStyle.TextSecondary, panel)) >= 4.5f);
        var secondary = KitStyle.Over(KitStyle.Secondary, panel);
        // The text colour is chosen from the see-through colour itself, while the contrast below
        // is measured on the blended one.
        Assert.Equal(KitStyle.Text, Widgets.OnColor(KitStyle.Secondary));
        Assert.True(KitStyle.Contrast(secondary, KitStyle.Text) >= 4.5f);
    }

    [Fact]
    public void AButtonIsLighterUnderThePointerAndShrinksWhilePressedOnUnscaledTime()
    {
        var clicks = 0;
        Button button = null!;
        using var scene = new KitScene(ui => button = Widgets.PrimaryButton(ui.container, "Play", "Continue", KitStyle.Gold, () => clicks++));
        var rt = (RectTransform)button.transform;
        var image = (Engine.UI.Rendering.Image)button.targetGraphic!;
        Assert.Equal(KitStyle.Gold, image.stateTint);
        Assert.True(rt.rect.height >= KitStyle.MinControl);

        // Only the position is fed, with no press, so the change seen next is the hover tint
        // alone.
        Input.FeedPointerPosition(scene.CentreOf(rt));
        scene.Host.Step();
        Assert.Equal(KitStyle.Hover(KitStyle.Gold), image.stateTint);
        // Red may stay equal, which allows for a channel already at its top, but blue has to rise.
        Assert.True(image.stateTint.r >= KitStyle.Gold.r && image.stateTint.b > KitStyle.Gold.b);

        // With scaled time stopped, an animation that ran on it would stay at its start; the
        // button must still reach its full press scale and come back.
        Engine.Core.FrameTime.timeScale = 0f;
        scene.Pointer(true, rt, frames: 5); // 0.08 s and a frame
        Assert.Equal(KitStyle.PressScale, rt.localScale.X, 3);
        Assert.Equal(KitStyle.Pressed(KitStyle.Gold), image.stateTint);
        scene.Pointer(false, rt, frames: 6);
        Assert.Equal(1f, rt.localScale.X, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ADisabledButtonShowsAtFortyPercentAndDoesNotShrink()
    {
        Button button = null!;
        using var scene = new KitScene(ui => button = Widgets.SecondaryButton(ui.container, "Rate", "RateMeOnMain", null));
        button.interactable = false;
        scene.Host.Step();
        var image = (Engine.UI.Rendering.Image)button.targetGraphic!;
        // The disabled factor multiplies the alpha the colour already has and does not replace it,
        // so a see-through button becomes fainter still.
        Assert.Equal(KitStyle.Secondary.a * KitStyle.DisabledAlpha, image.stateTint.a, 4);
        // Held for six frames, one more than the enabled button above needs to shrink fully, so a
        // late shrink would be caught too.
        scene.Pointer(true, (RectTransform)button.transform, frames: 6);
        Assert.Equal(1f, button.transform.localScale.X);
    }

    [Fact]
    public void APopupStacksItsContentInACardThatGrowsWithItAndJoinsTheBackKeysRegistryWhenShown()
    {
        Widgets.KitPanel popup = null!;
        Text title = null!, message = null!;
        RectTransform row = null!;
        Button no = null!, icon = null!;
        using var scene = new KitScene(ui =>
        {
            popup = Widgets.Popup(ui.container, "PopupExit");
            title = Widgets.Label(popup.body, "Title", "ExitGame", KitStyle.Heading);
            message = Widgets.Paragraph(popup.body, "Message", "ThankYouForPlayingOurGame", KitStyle.Body, KitStyle.TextSecondary);
            row = Widgets.Row(popup.body, "Buttons");
            no = Widgets.SecondaryButton(row, "Cancel", "Continue", () => popup.panel.Hide());
            icon = Widgets.IconButton(row, "Close", "\uE783", () => popup.panel.Hide());
        });
        Assert.Equal(UIAnimation.NavigationType.Popup, popup.panel.navigation);
        Assert.False(popup.root.gameObject.activeSelf);

        popup.panel.Show();
        // Twenty frames let the show animation finish; the state is IsShow only after that.
        scene.Host.Step(20);
        Assert.Equal(UIAnimation.State.IsShow, popup.panel.state);
        // The registry is keyed by the name given to Widgets.Popup and holds the panel's own
        // animation object.
        Assert.Same(popup.panel, UIManager.listPopup["PopupExit"]);
        Assert.Equal(("Exit game", "Thank you for playing our game!"), (title.text, message.text));

        Canvas.ForceUpdateCanvases();
        var card = popup.body.rect;
        float Height(Component c) => ((RectTransform)c.transform).rect.height;
        // Three stacked parts have two gaps between them and an edge above and below, which makes
        // four margins. The button row counts as one minimum control height.
        Assert.Equal(4 * KitStyle.Margin + Height(title) + Height(message) + KitStyle.MinControl, card.height, 1);
        // The row shares its width: the icon keeps its square, the button takes the rest.
        Assert.Equal((KitStyle.MinControl, KitStyle.MinControl), (((RectTransform)icon.transform).rect.width, Height(icon)));
        // What the icon and one grid gap leave of the row goes to the text button.
        Assert.Equal(row.rect.width - KitStyle.MinControl - KitStyle.Grid, ((RectTransform)no.transform).rect.width, 1);

        scene.Pointer(true, (RectTransform)no.transform);
        // The extra frames let the hide animation run to its end, where the root is deactivated as
        // well.
        scene.Pointer(false, (RectTransform)no.transform, frames: 15);
        Assert.Equal((UIAnimation.State.IsHide, false), (popup.panel.state, popup.root.gameObject.activeSelf));
    }

    [Fact]
    public void ALongLabelShrinksNoSmallerThan32ThenWraps()
    {
        Text label = null!;
        using var scene = new KitScene(ui =>
        {
            var box = Widgets.Rect("Box", ui.container, new Vector2(400, 400));
            // No text key is given, so the text is set by hand once the scene is built.
            label = Widgets.Label(box, "Label", null, KitStyle.Heading);
            ((RectTransform)label.transform).sizeDelta = new Vector2(400, 200);
        });
        label.text = "A very long label for a small box";
        scene.Host.Step();
        // Shrinking stops at KitStyle.Small even though the text still does not fit on one line,
        // and the rest is solved by wrapping, hence more than one line below.
        Assert.Equal(KitStyle.Small, label.laidFontSize);
        Assert.True(label.Layout(Engine.UI.Typesetting.FixedGlyphMetrics.Instance).lines.Count > 1);
    }

    [Fact]
    public void TheSwitchRowFlipsAndMovesItsKnobAndTheSliderRowTakesAPress()
    {
        Toggle toggle = null!;
        Widgets.KitSlider slider = null!;
        using var scene = new KitScene(ui =>
        {
            var column = Widgets.Rect("Column", ui.container, new Vector2(900, 600));
            toggle = Widgets.ToggleRow(column, "Sound", "Sound", true, KitStyle.Gold);
            ((RectTransform)toggle.transform).anchoredPosition = new Vector2(0, 150);
            slider = Widgets.SliderRow(column, "Graphics", "Graphics", 0, 3, true, KitStyle.Gold);
        });
        // The track holds a separate object for each state, and flipping the switch swaps which of
        // them is active.
        var on = toggle.transform.Find("Track/On")!.gameObject;
        var knobOff = toggle.transform.Find("Track/KnobOff")!.gameObject;
        var caption = toggle.transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        Assert.Equal((true, false, KitStyle.Text), (on.activeSelf, knobOff.activeSelf, caption.color));
        scene.Pointer(true, (RectTransform)toggle.transform);
        scene.Pointer(false, (RectTransform)toggle.transform);
        Assert.False(toggle.isOn);
        Assert.Equal((false, true, KitStyle.TextSecondary), (on.activeSelf, knobOff.activeSelf, caption.color));

        // A press at the middle of the slider's area chooses the middle of 0 to 3, rounded.
        var area = (RectTransform)slider.slider.transform;
        Assert.True(area.rect.height >= KitStyle.MinControl);
        scene.Pointer(true, area);
        scene.Pointer(false, area);
        // The middle of 0 to 3 is 1.5, which rounds to 2, and the value's text shows the same
        // whole number.
        Assert.Equal((2f, "2"), (slider.slider.value, slider.value.text));
    }

    [Fact]
    public void AProgressBarsFillIsAsWideAsItsAmount()
    {
        Engine.UI.Rendering.Image fill = null!;
        using var scene = new KitScene(ui => fill = Widgets.ProgressBar(ui.container, "Bar", KitStyle.Gold, 800f));
        scene.Host.Step();
        // An empty bar turns its image off instead of drawing it with no width.
        Assert.False(fill.enabled);
        fill.fillAmount = 0.47f;
        scene.Host.Step();
        Canvas.ForceUpdateCanvases();
        Assert.True(fill.enabled);
        // 0.47 of 800 is 376, compared to one decimal place.
        Assert.Equal(0.47f * 800f, fill.rectTransform.rect.width, 1);
    }

    [Fact]
    public void TheInterfacePutsTheManagerUnderTheContainerOnAScaledCanvas()
    {
        using var scene = new KitScene(_ => { });
        Assert.Same(scene.Ui.manager, UIManager.instance);
        Assert.Same(scene.Ui.container, UIManager.GetUiContainer);
        Canvas.ForceUpdateCanvases();
        // The view of 540 x 960 is exactly half of 1080 x 1920 both ways, so the scaled canvas has
        // the full reference size whichever side the scale follows.
        Assert.Equal(new Vector2(1080, 1920), scene.Ui.canvas.rectTransform.rect.size);
        Assert.Equal(Widgets.ClickSound, scene.Ui.manager.defaultSoundName);
    }

}
