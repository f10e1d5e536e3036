using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The MessageBoxCheck scene in a real window, each use of the message box fully shown, at the default 540 x 960 and
/// in a window opened at 900 x 1000. The pictures stay under screenshots/ next to the test assembly (mesbox-NAME.png
/// and mesbox-NAME-wide.png) for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class MessageBoxCheckWindowTests
{
    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Rendering.Color c, int tolerance = 40)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
    }

    private static int Count(PngReader png, Func<(byte R, byte G, byte B, byte A), bool> match) => png.Count(0, 0, png.Width, png.Height, match);

    /// <summary>
    /// What a player must see of each use in a picture of <paramref name="area"/> pixels (540 x 960 is 518 400):
    /// the primary button in the accent, or the five gold stars; white letters; and the card, dark, in the middle.
    /// </summary>
    private static void AssertLooksRight(PngReader png, string name, float area)
    {
        var share = png.Width * png.Height / area;
        var theme = KitStyle.Accent(MessageBoxCheck.Theme);
        var accent = Count(png, p => Near(p, theme));
        var gold = Count(png, p => Near(p, KitStyle.Gold, 30));
        var white = Count(png, p => p.R > 220 && p.G > 220 && p.B > 220);
        if (name == "rating")
        {
            Assert.True(gold > 300 * share, $"{name}: five gold stars ({gold} pixels)");
            Assert.True(accent < 5000 * share, $"{name}: no accent button ({accent} pixels, the stars' edges among them)");
        }
        else
        {
            // A button beside cancel is 190 x 58 in the window, about 11 000 pixels of accent; one alone twice that.
            Assert.True(accent > 8000 * share, $"{name}: the primary button in the accent ({accent} pixels)");
        }
        Assert.True(white > 800 * share, $"{name}: the title and message in white ({white} pixels)");
        var (r, g, b, _) = png[png.Width / 2, png.Height / 2 - (int)(70 * png.Height / 960f)];
        Assert.True(r < 60 && g < 60 && b < 70, $"{name}: the dark card in the middle ({r},{g},{b})");
    }

    [DisplayFact]
    public void EachUseOfTheMessageBoxShowsWhole()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-mesbox-");
        try
        {
            for (var i = 0; i < MessageBoxCheck.Uses.Length; i++)
            {
                var name = MessageBoxCheck.Uses[i].Name;
                var png = SceneShots.Shoot(GameScenes.MessageBoxCheck, MessageBoxCheck.ShownAt(i), "mesbox-" + name + ".png", data.FullName);
                Assert.Equal((540, 960), (png.Width, png.Height));
                AssertLooksRight(png, name, 540 * 960);
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowEachUseKeepsItsLayout()
    {
        for (var i = 0; i < MessageBoxCheck.Uses.Length; i++)
        {
            var name = MessageBoxCheck.Uses[i].Name;
            var png = SceneShots.ShootWide(GameScenes.MessageBoxCheck, MessageBoxCheck.ShownAt(i), "mesbox-" + name + "-wide.png");
            AssertLooksRight(png, name, 540 * 960);
        }
    }
}
