namespace TempoTrail.Window.Tests.Host;

/// <summary>
/// The scripted rewarded video of the HostCheck scene in a real window: one picture while it counts down, one after
/// its reply reached the receiver. Both pictures are kept under screenshots/ next to the test assembly for a person
/// to look at.
/// </summary>
public class HostCheckWindowTests
{
    // The overlay's layout at the default 540-pixel width: 1.5 pixels per phone dp.
    private const int PanelLeft = 36, PanelTop = 212, PanelRight = 504, PanelBottom = 556;
    private const int BarTop = 826, BarLeft = 36, BarRight = 504;

    private static string Shots
    {
        get
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    private static AppProcess.Result RunCheck(int frames, string shot, string data)
        => AppProcess.Run(["--scene", "HostCheck", "--frames", frames.ToString(), "--fixed-step", "--screenshot", shot, "--data", data]);

    [DisplayFact]
    public void TheRewardedVideoCountsDownOverTheGameThenItsRewardArrives()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-host-");
        try
        {
            // Frame 120: the video has covered the screen since about frame 48 and shows 2 of its 3 seconds to go.
            var during = Path.Combine(Shots, "host-rewarded-video.png");
            var result = RunCheck(120, during, data.FullName);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
            Assert.DoesNotContain("rewarded video closed", result.StandardError); // no reply before the video ends
            var video = PngReader.ReadFile(during);
            Assert.Equal((540, 960), (video.Width, video.Height));
            // The advert's green picture panel fills its box, with its two shades.
            var (r, g, b, _) = video[PanelLeft + 10, PanelTop + 10];
            Assert.True(g > r + 60 && g > b + 40, $"panel colour {r},{g},{b}");
            Assert.InRange(video.DistinctColours(PanelLeft, PanelTop, PanelRight - PanelLeft, PanelBottom - PanelTop), 3, 64);
            // The progress bar is part filled: yellow on the left, the dark track on the right.
            var left = video[BarLeft + 20, BarTop + 5];
            var right = video[BarRight - 20, BarTop + 5];
            Assert.True(left.R > 200 && left.G > 150 && left.B < 100, $"bar fill {left}");
            Assert.True(right.R < 100 && right.G < 100, $"bar track {right}");
            // The countdown digit and its line are drawn in white below the panel; the close button stands top right.
            Assert.True(video.DistinctColours(200, 600, 140, 100) >= 2, "no countdown digit");
            Assert.True(video.DistinctColours(456, 24, 60, 60) >= 2, "no close button");
            // Nothing else shows through: the bottom band, where the game's banner would stand, is the advert's background.
            Assert.Equal(1, video.DistinctColours(0, 880, 540, 80));

            // Frame 300: the video ended at about frame 228, closed itself and its "sukses" reached the handler.
            var after = Path.Combine(Shots, "host-after-reward.png");
            result = RunCheck(300, after, data.FullName);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
            Assert.Contains("[HostCheck] rewarded video closed, rewarded: True", result.StandardError);
            var menu = PngReader.ReadFile(after);
            // The handler asked for the full-width banner: a light strip along the bottom edge.
            var strip = menu[270, 930];
            Assert.True(strip.R > 200 && strip.G > 200 && strip.B > 180, $"banner {strip}");
            Assert.True(menu.DistinctColours(0, 885, 540, 75) >= 3, "the banner shows no text");
            Assert.Equal(1, menu.DistinctColours(0, 600, 540, 200));
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnUnknownSceneStopsTheStartWithTheReason()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-host-");
        try
        {
            var result = AppProcess.Run(["--headless", "--frames", "1", "--scene", "NoSuchScene", "--data", data.FullName]);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("no scene named 'NoSuchScene'", result.StandardError);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheHeadlessCheckRunsTheSameScriptWithoutAWindow()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-host-");
        try
        {
            var result = AppProcess.Run(["--headless", "--frames", "300", "--scene", "HostCheck", "--data", data.FullName]);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
            Assert.Contains("[HostCheck] rewarded video closed, rewarded: True", result.StandardError);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
