/*
 * Runs the real window host for a few frames over a small scene, has it save a screenshot, and
 * checks colours in that picture. The scene is a blue sprite filling the view, with a canvas above
 * it holding a red bar, a masked green box and a white label. The whole scene must exist before
 * the host runs, since Run returns only after its frames. Element builds the canvas rectangles,
 * and AssertColour compares the sampled pixels. Canvas units are half a picture pixel here: 1080
 * units span 540 pixels.
 */
using System.Numerics;
using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.UI;

/// <summary>The window host's own frames draw the canvases over the world, the right way up, clipped by masks.</summary>
[Collection(RaylibWindowCollection.Name)]
public class WindowHostInterfaceTests
{
    [DisplayFact]
    public void TheHostDrawsTheInterfaceOverTheWorld()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-ui-");
        try
        {
            using var world = World.Scope();
            // Points the data folder at the temporary folder while the test runs.
            using var data = DataFolder.Override(folder.FullName);
            var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            camera.backgroundColor = Color.FromBytes(0, 0, 0);
            var square = new GameObject("square").AddComponent<SpriteRenderer>();
            // 8 pixels at 8 pixels per unit make a sprite one unit wide, which the scale below
            // enlarges to ten.
            square.sprite = new Sprite(new Texture("plain", 8, 8), pixelsPerUnit: 8f);
            square.color = Color.FromBytes(40, 40, 230);
            square.transform.localScale = new Vector3(10f, 10f, 1f); // covers the whole view in blue

            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.gameObject.AddComponent<CanvasScaler>();
            // A red bar along the top edge, a green box in the lower-right corner, clipped to its left half.
            var bar = Element(canvas.rectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(1080, 200), Vector2.Zero);
            // 200 units are 100 rows, so the sample at row 40 hits the bar and the one at row 300
            // the world. A picture drawn upside down would fail.
            bar.gameObject.AddComponent<Image>().color = Color.FromBytes(230, 40, 40);
            var mask = Element(canvas.rectTransform, new Vector2(1, 0), new Vector2(1, 0), new Vector2(200, 400), Vector2.Zero);
            mask.gameObject.AddComponent<RectMask2D>();
            // Shares the mask's lower-right corner but is twice as wide, so its right half stays
            // visible (x 440 to 540 in the picture) and its left half (340 to 440) is cut.
            var box = Element(mask, new Vector2(1, 0), new Vector2(1, 0), new Vector2(400, 400), Vector2.Zero);
            box.gameObject.AddComponent<Image>().color = Color.FromBytes(40, 230, 40);
            var label = Element(canvas.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(800, 200), Vector2.Zero);
            var text = label.gameObject.AddComponent<Text>();
            text.text = "Tap to start";
            text.fontSize = 96;
            text.alignment = TextAnchor.MiddleCenter;

            var shot = Path.Combine(folder.FullName, "ui.png");
            // The frame limit makes the host stop by itself, and the fixed step keeps the run
            // independent of real time.
            var exit = new RaylibHost().Run(new HostOptions { Frames = 5, FixedStep = true, ScreenshotPath = shot });

            Assert.Equal(0, exit);
            var image = PngReader.ReadFile(shot);
            AssertColour(image[270, 40], 230, 40, 40, "the bar along the top");
            AssertColour(image[270, 300], 40, 40, 230, "the world below it");
            AssertColour(image[540 - 50, 960 - 50], 40, 230, 40, "the box inside its mask");
            AssertColour(image[540 - 150, 960 - 50], 40, 40, 230, "the box clipped outside the mask");
            var ink = 0;
            // The label's rectangle in pixels: 800 x 200 units round the centre give x 70 to 470
            // and y 430 to 530. The blue behind it has only one channel above 200, so it never
            // counts as ink.
            for (var y = 430; y < 530; y++)
                for (var x = 70; x < 470; x++)
                    if (image[x, y] is { R: > 200, G: > 200, B: > 200 }) ink++;
            Assert.True(ink > 200, $"the label's letters: {ink} white pixels");
        }
        finally
        {
            // Runs after the using locals of the try block are disposed, and also when an
            // assertion fails.
            folder.Delete(recursive: true);
        }
    }

    private static RectTransform Element(RectTransform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        // With both anchors on one point, sizeDelta is the element's actual size and the position
        // is the offset of its pivot from that point.
        var rt = new GameObject("element").AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Allows 8 steps per channel and ignores alpha.
    /// </summary>
    private static void AssertColour((byte R, byte G, byte B, byte A) c, int r, int g, int b, string what) =>
        Assert.True(Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8, $"{what}: got {c}");
}
