using TempoTrail.Engine.Core;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The AdminCheck scene in a real window with admin mode on: the admin panel, the wipe's message box and the list
/// of a first launch after the wipe, at 540 x 960, and the panel in a window opened at 900 x 1000. The pictures stay
/// under screenshots/ (admin-*.png) for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class AdminCheckWindowTests
{
    private static bool Near((byte R, byte G, byte B, byte A) p, Engine.Rendering.Color c, int tolerance = 40)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
    }

    private static PngReader Shoot(float seconds, string file)
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-admin-");
        try
        {
            var path = Path.Combine(AppProcess.Screenshots, file);
            var run = AppProcess.Run(["--scene", GameScenes.AdminCheck, "--set", "adminMode=true", "--frames", SceneShots.FrameOf(seconds).ToString(),
                "--fixed-step", "--screenshot", path, "--data", data.FullName]);
            Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.StandardError);
            Assert.Contains(AdminCheck.Tag + "admin button True", run.StandardOutput + run.StandardError);
            return PngReader.ReadFile(path);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>The panel: the wipe in the destructive colour at its lower left, the close button in the accent beside it.</summary>
    private static void AssertPanel(PngReader png, double scale)
    {
        int S(int v) => (int)(v * scale);
        var accent = KitStyle.Accent(HomeScene.DefaultTheme);
        Assert.True(png.Count(S(80), S(825), S(260), S(865), p => Near(p, KitStyle.Error)) > S(S(5000)), "the wipe button in red");
        Assert.True(png.Count(S(285), S(825), S(460), S(865), p => Near(p, accent)) > S(S(5000)), "the close button in the accent");
        Assert.True(png.Count(S(190), S(85), S(350), S(115), p => p.R > 220 && p.G > 220 && p.B > 220) > S(S(300)), "the title");
    }

    [DisplayFact]
    public void ThePanelTheWipesQuestionAndTheFirstLaunchAfterIt()
    {
        AssertPanel(Shoot(AdminCheck.PanelAt + 1.5f, "admin-panel.png"), 1);

        var box = Shoot(AdminCheck.WipeAt + 1.5f, "admin-wipe-box.png");
        var accent = KitStyle.Accent(HomeScene.DefaultTheme);
        Assert.True(box.Count(285, 525, 460, 580, p => Near(p, accent)) > 5000, "the OK button in the accent");
        Assert.True(box.Count(180, 380, 360, 400, p => p.R > 220 && p.G > 220 && p.B > 220) > 300, "the title RESET DATA");

        var list = Shoot(AdminCheck.ListAgainAt + 0.5f, "admin-after-wipe.png");
        Assert.True(list.Count(60, 380, 480, 580, p => Near(p, accent, 60)) > 8000, "the focused card in the accent");
        Assert.True(list.Count(330, 420, 470, 450, p => p.R > 220 && p.G > 220 && p.B > 220) > 150, "the focused card's title");
        Assert.True(list.Count(40, 895, 250, 940, p => p.R > 220 && p.G > 220 && p.B > 220) > 60, "the settings button is back");
    }

    [DisplayFact]
    public void InAWiderWindowThePanelKeepsItsLayout() =>
        AssertPanel(SceneShots.ShootWide(GameScenes.AdminCheck, AdminCheck.PanelAt + 1.5f, "admin-panel-wide.png", new Settings().With("adminMode", "true")), 1000.0 / 960.0);
}
