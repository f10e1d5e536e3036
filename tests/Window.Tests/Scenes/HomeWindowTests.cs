using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The game from its launch to the stage list in a real window, at 540 x 960 and in a window opened at 900 x 1000,
/// with the language preference on English and on Japanese (which falls back to English while no Japanese texts
/// ship), and the HomeCheck script's scrolled list and settings popup. The pictures stay under screenshots/
/// (home-*.png) next to the test assembly for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class HomeWindowTests
{
    // From the process start: the launch scene's frames, the start-up and the list's scroll end well before this.
    private const int ListFrame = 480;

    private static string Shots => AppProcess.Screenshots;

    private static PngReader Shoot(string name, string data, params string[] extra)
    {
        var path = Path.Combine(Shots, name);
        var result = AppProcess.Run([.. extra, "--fixed-step", "--screenshot", path, "--data", data]);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        Assert.Contains("[TIMER - STAGELISTVIEWFILLDATA]", result.StandardError);
        return PngReader.ReadFile(path);
    }

    private static int Count(PngReader png, int left, int top, int right, int bottom, Func<(byte R, byte G, byte B, byte A), bool> match)
        => png.Count(left, top, right, bottom, match);

    private static bool Accent((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G > 100 && p.B < 110 && p.R > p.B + 60;

    private static bool White((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 220 && p.B > 220;

    /// <summary>The list as a player sees it: the focused card's accent in the middle, its title's letters, the lives and the bars.</summary>
    private static void AssertList(PngReader png, double scale)
    {
        int S(int v) => (int)(v * scale);
        Assert.True(Count(png, S(60), S(380), S(480), S(580), Accent) > S(8000), "the focused card in the accent");
        Assert.True(Count(png, S(280), S(420), S(470), S(455), White) > S(150), "the focused card's title");
        Assert.True(Count(png, S(80), S(25), S(140), S(60), White) > S(60), "the lives count");
        Assert.True(Count(png, S(40), S(895), S(250), S(940), White) > S(60), "the settings button's label");
    }

    [DisplayFact]
    public void TheLaunchReachesTheStageListInEnglish() => LaunchToList("en-UK", "home-list.png");

    /// <summary>No Japanese texts ship yet: the game falls back to English, and the picture is the English one.</summary>
    [DisplayFact]
    public void TheLaunchReachesTheStageListWithJapaneseChosen() => LaunchToList("ja-JP", "home-list-ja.png");

    private static void LaunchToList(string language, string picture)
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-home-");
        try
        {
            File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), "{\"string\": {\"localize\": \"" + language + "\"}}");
            var png = Shoot(picture, data.FullName, "--frames", ListFrame.ToString());
            Assert.Equal((540, 960), (png.Width, png.Height));
            AssertList(png, 1);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void TheScriptedListScrollsPlaysItsPreviewAndOpensTheSettings()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-home-check-");
        try
        {
            var scrolled = Path.Combine(Shots, "home-scrolled.png");
            var run = AppProcess.Run(["--scene", GameScenes.HomeCheck, "--frames", ((int)((HomeCheck.SettingsAt - 0.5f) * 60)).ToString(), "--fixed-step",
                "--screenshot", scrolled, "--data", data.FullName]);
            Assert.True(run.ExitCode == 0, run.StandardError);
            Assert.Contains(HomeCheck.Tag + "scrolled: card 5", run.StandardOutput + run.StandardError);
            Assert.Contains("music playing night_market", run.StandardOutput + run.StandardError);
            AssertList(PngReader.ReadFile(scrolled), 1);

            var settings = Path.Combine(Shots, "home-settings.png");
            run = AppProcess.Run(["--scene", GameScenes.HomeCheck, "--frames", ((int)((HomeCheck.SettingsAt + 1.2f) * 60)).ToString(), "--fixed-step",
                "--screenshot", settings, "--data", data.FullName]);
            Assert.True(run.ExitCode == 0, run.StandardError);
            var png = PngReader.ReadFile(settings);
            // The two switches on, in the accent, at the popup's right.
            Assert.True(Count(png, 390, 285, 465, 315, Accent) > 600, "the sound switch");
            Assert.True(Count(png, 390, 370, 465, 400, Accent) > 600, "the music switch");
            Assert.True(Count(png, 280, 695, 460, 745, Accent) > 4000, "the close button");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowTheListKeepsNineBySixteenAndItsLayout()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-home-wide-");
        try
        {
            using var world = World.Scope();
            using var data = DataFolder.Override(folder.FullName);
            GameScenes.RegisterAll();
            SceneManager.LoadScene(0);
            var shot = Path.Combine(Shots, "home-list-wide.png");

            var exit = new RaylibHost().Run(new HostOptions { Frames = ListFrame, FixedStep = true, ScreenshotPath = shot, WindowSize = (900, 1000) });

            Assert.Equal(0, exit);
            var png = PngReader.ReadFile(shot);
            Assert.Equal((562, 1000), (png.Width, png.Height));
            AssertList(png, 1000.0 / 960.0);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
