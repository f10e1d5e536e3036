/*
 * Lays out a column of labels holding the English texts, some joined from several keys, then
 * checks them twice: as strings with glyphs for every character, and as light pixels in a window's
 * frame. The device language is overridden before the LocalizationHelper component is added, and
 * the texts are refreshed and stepped before they are read. The local function Line places each
 * label below the previous one and records it in labels, which the later checks walk through. Ink
 * does the pixel check by counting light pixels inside a label's rectangle.
 */
using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.UI;

/// <summary>
/// Draws the shipped English texts as the screens put them together (labels, result lines, the unlock and rating
/// boxes, toasts) in a real window, and saves screenshots/texts-en.png for a person to read.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class LocalizedTextsWindowTests
{
    private const int Width = 540, Height = 960;

    private static string K(string key) => LocalizationHelper.Key(key);

    private static string Upper(string key) => K(key).ToUpper(CultureInfo.CurrentCulture);

    [DisplayFact]
    public void TheEnglishTextsDrawWholeAsTheScreensCombineThem()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        using var host = new HeadlessHost();
        // Fixes the language regardless of the machine running the test; the en-GB culture must
        // yield the code en-UK below.
        using var device = DeviceInfo.Override(new DeviceProfile(DevicePlatform.Linux, 4096, 1024, CultureInfo.GetCultureInfo("en-GB")));
        using var console = TempoTrail.Engine.Diagnostics.EngineConsole.Override(new TempoTrail.Engine.Diagnostics.RecordingConsoleSink());
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        Assert.Equal("en-UK", LocalizationHelper.stringCode);

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var background = DemoCanvas.Rect("Background", canvas.rectTransform, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        background.color = Color.FromBytes(24, 28, 56);
        ((RectTransform)background.transform).Stretch();

        var labels = new List<Text>();
        // Upper edge of the next label, in canvas units above the centre. Line moves it down after
        // each label.
        var y = 900f;
        Text Line(string text, float size = 40, int lines = 1)
        {
            // Allows 1.35 times the font size per line: the first call, at size 44, gets 59.4, is
            // centred at 870.3 and leaves y at 818.6 after the gap of 22.
            var height = size * 1.35f * lines;
            var label = DemoCanvas.Rect("Line" + labels.Count, canvas.rectTransform, new Vector2(0, y - height / 2), new Vector2(1000, height))
                .gameObject.AddComponent<Text>();
            label.text = text;
            label.fontSize = size;
            label.alignment = TextAnchor.MiddleCenter;
            // Order counts: labels[1] is read below as the loading text.
            labels.Add(label);
            y -= height + 22;
            return label;
        }

        // Starts empty and is handed to the helper, which must have filled it with the language's
        // name by the assertion below.
        var language = Line("", 44);
        LocalizationHelper.localizationText = language;
        // Also starts empty; its text has to come from the attached component and not from this
        // test.
        UITextLocalized.Attach(Line(""), "LoadingPleaseWait");
        Line(K("Processing") + K("pleaseWait"));
        Line(Upper("perfectMes") + "x4   " + Upper("perfectMesList_2"), 48);
        Line(K("NeedMore") + " 18% " + K("toGet") + " 1 " + K("star") + "     " + K("perfect") + " 40%");
        // Five printed lines are given the height of six, which leaves room for the spans at sizes
        // 60 and 48.
        Line("<size=60>" + Upper("Oops") + "</size>\n\n" + K("YouMustGet") + " 2 " + K("starsOf")
            + "\n<size=48>“NEON NIGHTS”</size>\n" + K("toUnlockIt") + "!", 40, 6);
        Line(K("WatchAVideo") + "\n" + K("toUnlockTemporarily"), 34, 2);
        Line("<size=48>" + Upper("LoveIt") + "</size>\n\n" + K("PleaseFeelFreeToRateAndWriteYourReview"), 34, 4);
        Line(K("ShowVideoAdComplete") + "\n" + K("Got") + " 12 " + K("lives") + " ...", 36, 2);
        Line(K("PleaseConnectToTheInternet") + "\n..." + K("ToDownloadNecessaryFiles"), 34, 2);
        Line(Upper("hot") + "   " + Upper("new") + "   " + K("Collect") + " 3 * " + K("toUnlockIt").ToLower(CultureInfo.CurrentCulture));
        Line("<size=30>" + Upper("base_HappyTime") + "</size>\n" + K("GetFreeLives"), 40, 2);
        // Refreshes the texts before the frames that lay them out, and before the assertions read
        // them.
        LocalizationHelper.UpdateView();
        host.Step(2);

        Assert.Equal("English", language.text);
        Assert.Equal("Loading, please wait...", labels[1].text);
        var icons = IconSet.Current;
        foreach (var label in labels)
            Assert.True(label.FindMissingGlyphs(Fonts.Chain, icons).Count == 0, "glyphs missing in " + label.text);
        // The bottom of the view is 960 units below the centre. The twelve labels take 1236.6
        // units and their gaps 264, so y ends near -600.
        Assert.True(y > -960, "the sheet runs off the bottom of the view");

        using var window = new RaylibSnapshotWindow(Width, Height, "TempoTrail texts check");
        // Needs the open window's Gpu, and must be set before the frame below draws.
        UIRendering.Renderer = new RaylibUIRenderer(window.Gpu);
        var pixels = window.Frame(_ => host.Step(), Path.Combine(folder, "texts-en.png"));

        // Catches a label whose string is right but which is not drawn, for instance because it
        // lies outside the window.
        foreach (var label in labels)
            Assert.True(Ink(pixels, (RectTransform)label.transform) > 40, "nothing drawn for " + label.text);
    }

    /// <summary>Light pixels inside the element's rectangle: the letters on the dark background.</summary>
    private static int Ink(byte[] pixels, RectTransform t)
    {
        var r = t.WorldRect();
        var n = 0;
        // World y is flipped into rows, so yMax gives the first one; the loops are cut to the
        // window to keep the index inside the buffer.
        for (var py = Math.Max(0, (int)(Height - r.yMax)); py < Math.Min(Height, (int)(Height - r.yMin)); py++)
            for (var px = Math.Max(0, (int)r.xMin); px < Math.Min(Width, (int)r.xMax); px++)
            {
                var i = 4 * (py * Width + px);
                // All three channels must exceed 200, which the background (24, 28, 56) cannot
                // reach.
                if (pixels[i] > 200 && pixels[i + 1] > 200 && pixels[i + 2] > 200) n++;
            }
        return n;
    }
}
