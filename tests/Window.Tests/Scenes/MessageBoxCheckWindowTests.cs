using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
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
    /// <summary>The frame that shows the scene <paramref name="seconds"/> after its start (its first frame is 1).</summary>
    private static int FrameOf(float seconds) => (int)MathF.Ceiling(seconds * 60f - 0.01f) + 1;

    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Rendering.Color c, int tolerance = 40)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
    }

    private static int Count(PngReader png, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = 0; y < png.Height; y++)
        for (var x = 0; x < png.Width; x++)
            if (match(png[x, y])) n++;
        return n;
    }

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
                var path = Path.Combine(AppProcess.Screenshots, "mesbox-" + name + ".png");
                var result = AppProcess.Run(["--scene", GameScenes.MessageBoxCheck, "--frames", FrameOf(MessageBoxCheck.ShownAt(i)).ToString(),
                    "--fixed-step", "--screenshot", path, "--data", data.FullName]);
                Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
                var png = PngReader.ReadFile(path);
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
            var folder = Directory.CreateTempSubdirectory("tempotrail-mesbox-wide-");
            try
            {
                using var world = World.Scope();
                using var data = DataFolder.Override(folder.FullName);
                GameScenes.RegisterAll();
                SceneManager.LoadScene(GameScenes.MessageBoxCheck);
                var shot = Path.Combine(AppProcess.Screenshots, "mesbox-" + name + "-wide.png");

                var exit = new RaylibHost().Run(new HostOptions
                {
                    Frames = FrameOf(MessageBoxCheck.ShownAt(i)), FixedStep = true, ScreenshotPath = shot, WindowSize = (900, 1000),
                });

                Assert.Equal(0, exit);
                var png = PngReader.ReadFile(shot);
                Assert.Equal((562, 1000), (png.Width, png.Height)); // 9:16 of 1000 high, bars at the sides
                AssertLooksRight(png, name, 540 * 960);
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }
    }
}
