/*
 * Builds the demo canvas under a headless host, puts its controls into known states (a held
 * button, a scrolled list, a focused field, logged messages), then draws one frame in a raylib
 * window and checks the pixels. The order matters: the canvas is stepped before positions are read
 * from it, and the renderer is set once the window exists because it needs the window's Gpu.
 * Screen, Inset and Along turn an element's place into picture coordinates, Picture reads or
 * counts pixels there, and Near compares colours. World y grows upwards and picture rows grow
 * downwards, so each of these conversions subtracts from Height.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.UI;

/// <summary>
/// Draws the demo canvas (one of every control) in a real window and checks that each control drew where its
/// rectangle says, in the colours its state gives. The picture is saved as screenshots/interface-demo.png next to
/// the test assembly for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class InterfaceWindowTests
{
    /// <summary>
    /// Size of the window in pixels. Height is also the flip line between world y and picture rows.
    /// </summary>
    private const int Width = 540, Height = 960;

    [DisplayFact]
    public void EveryControlDrawsWhereTheLayoutPutsIt()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var panelPath = Path.Combine(folder, "panel9.png");
        // 64 x 64 panel: a dark 16-pixel frame round a light centre, for the nine-slice.
        TestPng.Write(panelPath, 64, 64, (x, y) => x < 16 || y < 16 || x >= 48 || y >= 48 ? ((byte)40, (byte)20, (byte)10, (byte)255) : ((byte)250, (byte)240, (byte)220, (byte)255));
        // Declared before the window, so it is disposed after it: using locals unwind in reverse
        // order.
        using var host = new HeadlessHost();
        // The shipped icon set (resources/Icons), as the game's texts show it.
        var icons = IconSet.Current;
        // Checked first, so that a missing icon fails here with a clear message and not later as a
        // low pixel count.
        Assert.True(icons.Contains(0xE1F6) && icons.Contains(0xE8B2) && icons.Contains(0xE781), "the icon set is shipped with the resources");
        PlayerPrefs.SetInt(PreferenceKeys.DebugStage, 1);
        using var console = TempoTrail.Engine.Diagnostics.EngineConsole.Override(new TempoTrail.Engine.Diagnostics.RecordingConsoleSink());
        // A failed load returns null and its reason, which becomes the exception's message.
        var demo = DemoCanvas.Build(Texture.Load(panelPath, out var reason) ?? throw new InvalidOperationException(reason), icons);
        demo.icons.color = DemoCanvas.IconYellow;
        // These frames run before anything below reads a position from a transform, such as the
        // point the pointer presses.
        host.Step(2);
        // The two messages feed the last checks of the test: light text at the top of the log and
        // a red debug icon.
        UILog.Log("Stage list filled");
        UILog.LogError("Track 12: download failed");
        demo.scroll.verticalNormalizedPosition = 0.8f;
        // No release is fed afterwards, so the button is still held when the window's frame is
        // drawn.
        Input.FeedPointer(true, Screen(demo.pressed.transform, Vector2.Zero)); // held down: the pressed look
        host.Step();
        // The next host step is the one inside window.Frame, so the field is already active when
        // it is drawn.
        demo.field.ActivateInputField();

        // Pixel counts only show that something was drawn; this catches characters that neither
        // the fonts nor the icons can supply.
        foreach (var text in demo.canvas.gameObject.GetComponentsInChildren<Text>())
            Assert.True(text.FindMissingGlyphs(TempoTrail.Engine.Rendering.Fonts.Chain, icons).Count == 0, "glyphs missing in " + text.name + ": " + text.text);

        using var window = new RaylibSnapshotWindow(Width, Height, "TempoTrail interface check");
        UIRendering.Renderer = new RaylibUIRenderer(window.Gpu);
        // The host steps inside the window's frame, so the canvas draws while the window can
        // receive it. The returned bytes are that frame.
        var pixels = window.Frame(_ => host.Step(), Path.Combine(folder, "interface-demo.png"));
        var pic = new Picture(pixels, Width, Height);

        Near(DemoCanvas.Background, pic.At(new Vector2(20, 200)), "background");
        // Sampled near the corner, away from the middle where a letter of the label could be hit.
        var playCorner = pic.At(Inset(demo.play.transform, 6));
        Near(DemoCanvas.PlayGreen, playCorner, "play button");
        var pressedCorner = pic.At(Inset(demo.pressed.transform, 6));
        // Compared with the idle button and not with a fixed colour: green must drop by more than
        // 25 yet stay above 100.
        Assert.True(pressedCorner.G < playCorner.G - 25 && pressedCorner.G > 100, $"pressed look {pressedCorner} vs {playCorner}");
        var disabledCorner = pic.At(Inset(demo.disabled.transform, 6));
        // Disabled must be darker in green than pressed, while its blue may fall at most 10 below
        // the background's. Colour components run from 0 to 1, hence the 255.
        Assert.True(disabledCorner.G < pressedCorner.G && disabledCorner.B > DemoCanvas.Background.b * 255 - 10, $"disabled look {disabledCorner}");
        Assert.True(pic.Count(demo.play.transform, c => c.R > 220 && c.G > 220 && c.B > 220) > 20, "the play button's label");

        // Both marks are sampled at their pivot, so the same spot is bright in the tab that is on
        // and dark in the one that is off.
        var onCheck = pic.At(Screen(demo.tabs[1].graphic!.transform, Vector2.Zero));
        var offCheck = pic.At(Screen(demo.tabs[0].graphic!.transform, Vector2.Zero));
        Assert.True(onCheck.R > 230 && onCheck.G > 190, $"the tab that is on shows its mark: {onCheck}");
        Assert.True(offCheck.R < 120, $"the tabs that are off show none: {offCheck}");

        // The handle sits around 0.6 of the width, so 0.3 falls on the fill and 0.85 on the bare
        // track.
        Near(DemoCanvas.FillOrange, pic.At(Along(demo.slider.transform, 0.3f)), "slider fill");
        Near(Color.FromBytes(90, 90, 120), pic.At(Along(demo.slider.transform, 0.85f)), "slider track");
        Near(Color.white, pic.At(Along(demo.slider.transform, 0.6f)), "slider handle");

        // The ring runs clockwise from the top over 70% of the turn: 3 o'clock is filled, 10:30 is not.
        Near(DemoCanvas.RingPink, pic.At(Screen(demo.ring.transform, new Vector2(90, 0))), "ring at 3 o'clock");
        // This point lies about 246 degrees clockwise from the top, 68% of the turn, just inside
        // the 70% fill. The next one lies at 315 degrees, 87.5%, and must show the background.
        Near(DemoCanvas.RingPink, pic.At(Screen(demo.ring.transform, new Vector2(-90, -40))), "ring at 8 o'clock");
        Near(DemoCanvas.Background, pic.At(Screen(demo.ring.transform, new Vector2(-80, 80))), "ring at 10:30");

        // The expected colours are those written into panel9.png above, with a wider tolerance
        // than the default 14.
        Near(Color.FromBytes(40, 20, 10), pic.At(Screen(demo.panel.transform, new Vector2(-140, 0))), "nine-slice frame", 30);
        Near(Color.FromBytes(250, 240, 220), pic.At(Screen(demo.panel.transform, Vector2.Zero)), "nine-slice centre", 30);
        var top = pic.At(Screen(demo.gradient.transform, new Vector2(0, 120)));
        var bottom = pic.At(Screen(demo.gradient.transform, new Vector2(0, -120)));
        Assert.True(top.R > top.B + 100 && bottom.B > bottom.R + 100, $"gradient {top} over {bottom}");

        // The amount lies between 0.2 and 0.7 of the width; past it the canvas background shows.
        Near(Color.FromBytes(120, 230, 255), pic.At(Along(demo.bar.transform, 0.2f)), "progress fill");
        Near(DemoCanvas.Background, pic.At(Along(demo.bar.transform, 0.7f)), "progress beyond its amount");

        // The list is scrolled: the visible items are teal inside the view; nothing of the content shows below it.
        var viewRect = (RectTransform)demo.scroll.transform;
        // An item counts as visible when its centre is inside the view, so one cut by the edge may
        // still count.
        var visible = demo.items.Count(i => viewRect.WorldRect().Contains(((RectTransform)i.transform).WorldRect().center));
        Assert.InRange(visible, 2, 4);
        var shown = demo.items.First(i => viewRect.WorldRect().Contains(((RectTransform)i.transform).WorldRect().center));
        Near(DemoCanvas.ItemTeal, pic.At(Inset(shown.transform, 6)), "a visible list item");
        var below = Screen(viewRect, new Vector2(0, -220)); // 20 below the view, above the grid
        Near(DemoCanvas.Background, pic.At(below), "below the clipped list");

        Assert.True(pic.Count(demo.field.textComponent!.transform, c => c.R < 90 && c.G < 90) > 15, "the field's typed text");
        // The placeholder "Track name" would reach past the short typed text: the field's right part stays blank.
        var field = ((RectTransform)demo.field.transform).WorldRect();
        var ink = 0;
        // Scans the right 40% of the field, keeping 4 pixels off its borders so that the frame is
        // not taken for ink. The field's yMax gives the first row because rows grow downwards.
        for (var x = (int)(field.xMin + field.width * 0.6f); x < (int)(field.xMax - 4); x++)
            for (var y = (int)(Height - field.yMax + 4); y < (int)(Height - field.yMin - 4); y++)
                if (pic.At(new Vector2(x, y)).R < 215) ink++;
        Assert.True(ink == 0, $"the placeholder is hidden, yet {ink} pixels of ink show");

        var cjk = (RectTransform)demo.cjk.transform;
        // Light pixels in the top 30% and again in the next 30% show that the text wrapped instead
        // of running on in one line.
        Assert.True(pic.Count(cjk, c => c.R > 200 && c.G > 200 && c.B > 200, band: (0f, 0.3f)) > 30, "the first line of the CJK text");
        Assert.True(pic.Count(cjk, c => c.R > 200 && c.G > 200 && c.B > 200, band: (0.3f, 0.6f)) > 30, "its wrapped second line");
        Assert.True(pic.Count(demo.icons.transform, c => c.R > 220 && c.G > 200 && c.B < 80) > 40, "icon glyphs in the text's colour");

        Near(Color.FromBytes(80, 120, 230), pic.At(Screen(demo.cells[0].transform, Vector2.Zero)), "first grid cell");
        var faded = pic.At(Screen(demo.faded.transform, Vector2.Zero));
        // The expected colour is a mix of the element and what lies behind it, so a group whose
        // alpha is ignored fails.
        Near(Color.FromBytes(140, 142, 156), faded, "half-transparent group", 12);

        Assert.True(pic.Count(demo.log.debugIcon!.transform, c => c.R > 200 && c.G < 60 && c.B < 60) > 30, "the debug icon turned red");
        Assert.True(pic.Count(demo.log.textLog!.transform, c => c.R > 200 && c.G > 200 && c.B > 200, band: (0f, 0.15f)) > 30, "the log's newest lines");
    }

    /// <summary>
    /// World units are already view pixels here, so only y is flipped: a world y of 900 becomes row
    /// 60.
    /// </summary>
    private static Vector2 ToScreen(Vector3 world) => new(world.X, Height - world.Y);

    /// <summary>A point of an element (canvas units from its pivot) in view pixels.</summary>
    private static Vector2 Screen(Transform t, Vector2 local) => ToScreen(t.TransformPoint(new Vector3(local, 0)));

    /// <summary>A point <paramref name="pixels"/> in from the element's top-left corner.</summary>
    private static Vector2 Inset(Transform t, float pixels)
    {
        // The transform must be a RectTransform, or the cast throws. With yMax at 860 and 6
        // pixels, the row is 960 - 860 + 6 = 106.
        var r = ((RectTransform)t).WorldRect();
        return new Vector2(r.xMin + pixels, Height - r.yMax + pixels);
    }

    /// <summary>The point at a fraction of the element's width, halfway up.</summary>
    private static Vector2 Along(Transform t, float fraction)
    {
        // With xMin 100, width 300 and fraction 0.3, x is 190.
        var r = ((RectTransform)t).WorldRect();
        return new Vector2(r.xMin + r.width * fraction, Height - r.center.Y);
    }

    /// <summary>
    /// Each channel must be within the tolerance on its own; alpha is ignored. An expected 120
    /// accepts 106 to 134 by default.
    /// </summary>
    private static void Near(Color expected, (byte R, byte G, byte B) actual, string what, int tolerance = 14)
    {
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(r - actual.R) <= tolerance && Math.Abs(g - actual.G) <= tolerance && Math.Abs(b - actual.B) <= tolerance,
            $"{what}: expected about ({r}, {g}, {b}), got {actual}");
    }

    /// <summary>
    /// Reads a buffer of four bytes per pixel, stored row by row from the top.
    /// </summary>
    private sealed class Picture(byte[] pixels, int width, int height)
    {
        public (byte R, byte G, byte B) At(Vector2 p)
        {
            // Points outside the picture read the nearest edge pixel instead of throwing.
            var x = Math.Clamp((int)p.X, 0, width - 1);
            var y = Math.Clamp((int)p.Y, 0, height - 1);
            // In a picture 540 wide, (20, 200) starts at byte 4 * (200 * 540 + 20) = 432080.
            var i = 4 * (y * width + x);
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        }

        /// <summary>Pixels inside the element's rectangle (or a band of it, as fractions from its top) that match.</summary>
        public int Count(Transform t, Func<(byte R, byte G, byte B), bool> match, (float From, float To)? band = null)
        {
            var r = ((RectTransform)t).WorldRect();
            var (from, to) = band ?? (0f, 1f);
            // The band is measured downwards from the element's top. With yMax 500, height 200 and
            // band 0.3 to 0.6, rows 520 to 579 are read.
            var y0 = (int)(Height - r.yMax + r.height * from);
            var y1 = (int)(Height - r.yMax + r.height * to);
            var n = 0;
            // Limited to the picture, so parts of the element outside it add nothing; without
            // this, At would count edge pixels repeatedly.
            for (var y = Math.Max(0, y0); y < Math.Min(height, y1); y++)
                for (var x = Math.Max(0, (int)r.xMin); x < Math.Min(width, (int)r.xMax); x++)
                    if (match(At(new Vector2(x, y)))) n++;
            return n;
        }
    }
}
