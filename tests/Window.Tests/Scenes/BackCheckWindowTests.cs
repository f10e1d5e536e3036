using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The BackCheck scene in a real window: the back key on the stage list opens the exit dialog, shot at 540 x 960
/// and in a window opened at 900 x 1000 (back-exit.png, back-exit-wide.png under screenshots/); the whole script
/// closes it, opens it again and leaves the game through its OK.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class BackCheckWindowTests
{
    // A second after the press, the dialog's fades (0.15 s each) are long done.
    private const float ShownAt = BackCheck.ExitAt + 1f;

    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Rendering.Color c, int tolerance = 40)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
    }

    /// <summary>The dialog over the dimmed list: its dark card in the middle with white letters and the OK button in the theme's accent.</summary>
    private static void AssertDialog(PngReader png)
    {
        var accent = KitStyle.Accent(HomeScene.DefaultTheme);
        int S(int v) => v * png.Height / 960;
        // The card spans the middle band (y 375 to 585 at 540 x 960); OK, beside cancel, is about 190 x 58.
        var ok = png.Count(png.Width / 2, S(500), png.Width, S(565), p => Near(p, accent));
        Assert.True(ok > S(6000) * png.Width / 540, "the OK button in the accent (" + ok + " pixels)");
        var letters = png.Count(0, S(395), png.Width, S(480), static p => p.R > 220 && p.G > 220 && p.B > 220);
        Assert.True(letters > S(500), "the title and the message in white (" + letters + " pixels)");
        var (r, g, b, _) = png[png.Width / 2, S(488)];
        Assert.True(r < 60 && g < 60 && b < 70, "the dark card in the middle (" + r + "," + g + "," + b + ")");
    }

    [DisplayFact]
    public void TheBackKeyOnTheStageListOpensTheExitDialog()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-back-");
        try
        {
            var png = SceneShots.Shoot(GameScenes.BackCheck, ShownAt, "back-exit.png", data.FullName);
            Assert.Equal((540, 960), (png.Width, png.Height));
            AssertDialog(png);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowTheExitDialogKeepsItsLayout() => AssertDialog(SceneShots.ShootWide(GameScenes.BackCheck, ShownAt, "back-exit-wide.png"));

    /// <summary>Closed by a second press, opened by a third, and its OK quits: the run ends by itself, and the quit path stamps and saves the record.</summary>
    [DisplayFact]
    public void TheExitDialogClosesOpensAgainAndItsOkLeavesTheGame()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-back-quit-");
        try
        {
            var started = DateTime.Now;
            // Far more frames than the script takes: the game must end by its own quit.
            var result = AppProcess.Run(["--scene", GameScenes.BackCheck, "--frames", "6000", "--fixed-step", "--data", data.FullName]);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
            var lines = (result.StandardOutput + result.StandardError).Split('\n').Where(static l => l.Contains(BackCheck.Tag, StringComparison.Ordinal)).ToArray();
            Assert.Equal(3, lines.Length);
            Assert.Contains("exit dialog: message box IsShow \"<size=48>EXIT GAME</size>", lines[0]);
            Assert.Contains("closed: message box IsHide", lines[1]);
            Assert.Contains("exit dialog again: message box IsShow", lines[2]);

            using var world = World.Scope();
            using var folder = DataFolder.Override(data.FullName);
            var record = StorageHelper.LoadData<UserData>("UserData");
            Assert.NotNull(record);
            Assert.True(DateText.TryParse(record.updateTime, out var stamp), record.updateTime);
            // The start-up stamps the record within its first second; the quit's stamp comes after the script's 9.5 s.
            Assert.True((stamp - started).TotalSeconds >= BackCheck.OkAt - 1, "stamped at the quit: " + record.updateTime + ", started " + started);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
