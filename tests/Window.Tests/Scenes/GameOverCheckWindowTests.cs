using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The GameOverCheck scene in a real window: the popup after each star state (gameover-stars-N.png) and the simulated
/// host's rewarded video over it (gameover-video.png), at 540 x 960 and in a window opened at 900 x 1000 (-wide). The
/// pictures stay under screenshots/ next to the test assembly for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class GameOverCheckWindowTests
{
    /// <summary>
    /// What a player must see of a result in a picture (540 x 960 is 518 400 pixels): white title and button texts, the
    /// dark card in the middle, the gold line (and, revealed, the stars: gold for three), and, during a countdown,
    /// the continue button and its ring in the accent.
    /// </summary>
    private static void AssertLooksRight(PngReader png, int index)
    {
        var share = png.Width * png.Height / (540f * 960f);
        var (name, star, _, _, _) = GameOverCheck.States[index];
        var accent = SceneShots.CountAll(png, p => SceneShots.Near(p, KitStyle.Accent(GameOverCheck.Theme), 30));
        var gold = SceneShots.CountAll(png, p => SceneShots.Near(p, KitStyle.Gold, 30));
        var white = SceneShots.CountAll(png, p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.True(white > 600 * share, $"{name}: the title and texts in white ({white} pixels)");
        if (star is 1 or 2)
        {
            // The round button (84 across in the window) and its ring: about 6 000 pixels of accent.
            Assert.True(accent > 3000 * share, $"{name}: the continue button in the accent ({accent} pixels)");
        }
        if (star == 3) Assert.True(gold > 6000 * share, $"{name}: three gold stars ({gold} pixels)");
        else Assert.True(gold > 150 * share, $"{name}: the gold line ({gold} pixels)");
        var (r, g, b, _) = png[png.Width / 2 - (int)(180 * png.Width / 540f), png.Height / 2];
        Assert.True(r < 60 && g < 60 && b < 70, $"{name}: the dark card in the middle ({r},{g},{b})");
    }

    /// <summary>The host's rewarded video covers the game: its dark screen with the green advert picture in the middle.</summary>
    private static void AssertVideoCovers(PngReader png)
    {
        var share = png.Width * png.Height / (540f * 960f);
        var green = SceneShots.CountAll(png, p => p.G > 120 && p.R < 80 && p.B < 120);
        Assert.True(green > 60_000 * share, $"the video's picture ({green} green pixels)");
        var accent = SceneShots.CountAll(png, p => SceneShots.Near(p, KitStyle.Accent(GameOverCheck.Theme), 20));
        Assert.True(accent < 5000 * share, $"nothing of the popup shows through ({accent} accent pixels)");
    }

    [DisplayFact]
    public void EachStarStateAndTheVideoOverThePopupShowWhole()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-gameover-");
        try
        {
            for (var i = 0; i < GameOverCheck.States.Length; i++)
            {
                var png = SceneShots.Shoot(GameScenes.GameOverCheck, GameOverCheck.ShotAt(i), "gameover-" + GameOverCheck.States[i].Name + ".png", data.FullName);
                Assert.Equal((540, 960), (png.Width, png.Height));
                AssertLooksRight(png, i);
            }
            AssertVideoCovers(SceneShots.Shoot(GameScenes.GameOverCheck, GameOverCheck.VideoShotAt, "gameover-video.png", data.FullName));
            // The check's record lives in memory: nothing of it reaches the data folder.
            Assert.False(File.Exists(Path.Combine(data.FullName, "UserData.gd")));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowEachStarStateKeepsItsLayout()
    {
        for (var i = 0; i < GameOverCheck.States.Length; i++)
        {
            var png = SceneShots.ShootWide(GameScenes.GameOverCheck, GameOverCheck.ShotAt(i), "gameover-" + GameOverCheck.States[i].Name + "-wide.png");
            AssertLooksRight(png, i);
        }
    }
}
