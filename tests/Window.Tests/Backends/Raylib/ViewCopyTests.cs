/*
 * Renders a small scene through the Raylib host in the test process, then checks single pixels of
 * the saved screenshot. Both tests go through Shoot, which builds the scene with the help of Band,
 * runs three frames and reads the picture back. Each test creates one temporary folder, used both
 * as data folder and for the picture, and deletes it in a finally block, so a failed check leaves
 * nothing behind.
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
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Backends.Raylib;

/// <summary>The view as the window shows it: blended once and opaque, at the graphics level's resolution.</summary>
[Collection(RaylibWindowCollection.Name)]
public class ViewCopyTests
{
    /// <summary>A grey world under a canvas whose upper half is black at 60 % (a backdrop) and whose top tenth is red.</summary>
    private static PngReader Shoot(string folder, int level)
    {
        using var world = World.Scope();
        using var data = DataFolder.Override(folder);
        QualitySettings.SetQualityLevel(level);
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Color.FromBytes(200, 200, 200);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        Band(canvas.rectTransform, 0.5f, 1f, new Color(0f, 0f, 0f, 0.6f));
        // Added after the backdrop so that it is drawn over it: both cover the top tenth, where
        // the picture must show red.
        Band(canvas.rectTransform, 0.9f, 1f, Color.FromBytes(230, 40, 40));
        var shot = Path.Combine(folder, "view-" + level + ".png");
        Assert.Equal(0, new RaylibHost().Run(new HostOptions { Frames = 3, FixedStep = true, ScreenshotPath = shot }));
        return PngReader.ReadFile(shot);
    }

    /// <summary>
    /// Anchors are fractions of the parent's height counted from its bottom, and zero size and
    /// offset make the band fill them exactly. In a picture 960 rows high, 0.9 to 1 covers rows 0
    /// to 95 from the top.
    /// </summary>
    private static void Band(RectTransform parent, float from, float to, Color color)
    {
        var rt = new GameObject("band").AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.anchorMin = new Vector2(0f, from);
        rt.anchorMax = new Vector2(1f, to);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.gameObject.AddComponent<Image>().color = color;
    }

    [DisplayFact]
    public void ASeeThroughBackdropIsBlendedOnceAndThePictureIsOpaque()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-view-");
        try
        {
            var image = Shoot(folder.FullName, 6);
            Assert.False(image.HasAlpha);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Row 300 has only the backdrop over the world, as the red ends at row 96. Blending
            // twice would give 200 × 0.4 × 0.4 = 32, well outside the tolerance.
            var (r, g, b, _) = image[270, 300];
            // 200 under black at 60 %: 80.
            Assert.True(Math.Abs(r - 80) <= 2 && Math.Abs(g - 80) <= 2 && Math.Abs(b - 80) <= 2, $"{r},{g},{b}");
            Assert.Equal((200, 200, 200), (image[270, 700].R, image[270, 700].G, image[270, 700].B));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void AtTheLowestGraphicsLevelTheViewIsDrawnAtHalfItsPixelsWithTheSameLayout()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-view-");
        try
        {
            var image = Shoot(folder.FullName, 0);
            Assert.Equal((270, 480), (image.Width, image.Height));
            // The bands scale with the picture: at 480 rows the red ends at row 48 and the
            // backdrop at row 240.
            Assert.True(image[135, 20] is { R: > 200, G: < 80 }, "the red tenth at the top");
            Assert.True(image[135, 60] is { R: < 100 }, "the backdrop below it");
            Assert.True(image[135, 400] is { R: > 190 }, "the world in the lower half");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
