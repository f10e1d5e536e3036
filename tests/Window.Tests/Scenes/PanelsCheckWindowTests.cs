using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The PanelsCheck scene in a real window at each step of its script: the screen mid-slide, each toast, the loading
/// bar at 47 percent and the exit popup, at the default 540 x 960 and in a window opened at 900 x 1000. The pictures
/// stay under screenshots/ next to the test assembly for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class PanelsCheckWindowTests
{
    // In view pixels of the 540 x 960 view (canvas units halved): the toast card spans x 24..516, y 24..116, the
    // icon sits 24..68 from its left; the loading bar spans x 72..468 around y 485.
    private const int BarLeft = 72, BarRight = 468, BarY = 485;

    private static PngReader Shoot(float seconds, string name, string data) => SceneShots.Shoot(GameScenes.PanelsCheck, seconds, name, data);

    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Rendering.Color c, int tolerance = 40)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
    }

    private static int Count(PngReader png, int left, int top, int right, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match)
        => png.Count(left, top, right, bottom, match);

    [DisplayFact]
    public void TheScreenSlidesInEachToastShowsItsColourAndTheLoadingBarStandsAt47Percent()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-panels-");
        try
        {
            // Mid-slide the screen's left edge stands inside the view: the background picture, undimmed, shows on its left.
            var slide = Shoot(PanelsCheck.MidSlide, "panels-slide.png", data.FullName);
            Assert.Equal((540, 960), (slide.Width, slide.Height));
            var (r, g, b, _) = slide[20, 480];
            Assert.True(b > 90 && b > r && r > 40, $"background at the left edge: {r},{g},{b}");
            Assert.True(Count(slide, 400, 700, 540, 900, p => p.R < 40 && p.G < 40 && p.B < 50) > 20000, "the panel on the right");

            for (var i = 0; i < PanelsCheck.Toasts.Length; i++)
            {
                var type = PanelsCheck.Toasts[i].Type;
                var shot = Shoot(PanelsCheck.FirstToast + i + PanelsCheck.ToastIn, "panels-toast-" + type.ToString().ToLowerInvariant() + ".png", data.FullName);
                var colour = ToastBarBuilder.ToastTint.ColorOf(type);
                Assert.True(Count(shot, 24, 40, 70, 100, p => Near(p, colour)) > 150, type + ": its icon in its colour");
                // The message's white letters, and the card's edge in the toast's colour along its left side.
                Assert.True(Count(shot, 100, 40, 440, 100, p => p.R > 200 && p.G > 200 && p.B > 200) > 150, type + ": its message");
                Assert.True(Count(shot, 20, 50, 26, 90, p => Near(p, colour, 70)) > 20, type + ": its edge");
                // The spinner's ring shows on the loading toast only.
                var ring = Count(shot, 440, 45, 500, 95, p => p.R > 130 && p.G > 130 && p.B > 130);
                Assert.True(type == UIToast.ToastType.Loading ? ring > 80 : ring < 10, type + ": spinner pixels " + ring);
            }

            var loading = Shoot(PanelsCheck.LoadingShown, "panels-loading-47.png", data.FullName);
            AssertBarAt47(loading, BarLeft, BarRight, BarY);

            var popup = Shoot(PanelsCheck.PopupShown, "panels-popup.png", data.FullName);
            Assert.True(Count(popup, 270, 480, 470, 570, p => Near(p, Game.Scenes.Kit.KitStyle.Error)) > 5000, "the exit button in the colour of a destructive action");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowTheViewKeepsNineBySixteenAndTheSameLayout()
    {
        // 1000 high at 9:16 is 562 wide (bars fill the rest of the window).
        var image = SceneShots.ShootWide(GameScenes.PanelsCheck, PanelsCheck.LoadingShown, "panels-loading-47-wide.png");
        var scale = 1000f / 960f;
        AssertBarAt47(image, (int)(BarLeft * scale), (int)(BarRight * scale), (int)(BarY * scale));
    }

    /// <summary>The bar in the accent up to 47 % of its width, its empty track after that.</summary>
    private static void AssertBarAt47(PngReader png, int left, int right, int y)
    {
        var accent = Game.Scenes.Kit.KitStyle.Accent(PanelsCheck.Theme);
        var filled = 0;
        for (var x = left; x < right; x++) if (Near(png[x, y], accent)) filled++;
        Assert.InRange(filled / (float)(right - left), 0.42f, 0.5f);
        Assert.True(Near(png[left + (int)((right - left) * 0.3f), y], accent), "filled at 30 %");
        Assert.False(Near(png[left + (int)((right - left) * 0.7f), y], accent), "empty at 70 %");
    }
}
