using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The launch scene in a real window, as the game opens: the name, the beat tiles and the loading bar part-way
/// through its first phase and once full with its sheen finishing. The pictures are kept under screenshots/ next to
/// the test assembly for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class LaunchSceneWindowTests
{
    // The bar's track at the default 540 x 960: 720 x 24 canvas units centred 480 below the middle, at half scale.
    private const int TrackLeft = 90, TrackRight = 450, BarY = 720;

    private static PngReader Shoot(int frames, string name, string data)
    {
        var path = Path.Combine(AppProcess.Screenshots, name);
        var result = AppProcess.Run(["--frames", frames.ToString(), "--fixed-step", "--screenshot", path, "--data", data]);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        return PngReader.ReadFile(path);
    }

    private static bool IsLit((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G is > 130 and < 185 && p.B < 90;

    /// <summary>The right end of the lit bar along its middle row.</summary>
    private static int BarEnd(PngReader png)
    {
        var end = TrackLeft;
        for (var x = TrackLeft; x < TrackRight; x++)
            if (IsLit(png[x, BarY + 3])) end = x;
        return end;
    }

    [DisplayFact]
    public void TheSplashShowsTheNameAndABarThatFillsThroughTheLaunch()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-launch-");
        try
        {
            // Frame 150: 150 of the first phase's 200 frames, the bar at 0.3. Frame 226: full, the sheen half over it.
            var early = Shoot(150, "launch-splash-loading.png", data.FullName);
            var full = Shoot(226, "launch-splash-full.png", data.FullName);
            Assert.Equal((540, 960), (early.Width, early.Height));

            Assert.InRange(BarEnd(early), TrackLeft + 100, TrackLeft + 116); // 0.3 of 360 pixels
            var rest = early[TrackRight - 20, BarY];
            Assert.True(rest.R is > 50 and < 110 && !IsLit(rest), $"the empty track {rest}");
            Assert.True(BarEnd(full) >= TrackRight - 2, "the bar is not full: it ends at " + BarEnd(full));

            Assert.True(early.DistinctColours(100, 260, 340, 80) >= 6, "no name over the tiles");
            var (r, g, b, _) = early[20, 20];
            Assert.True(r < 40 && g < 40 && b < 60, $"the backdrop {r},{g},{b}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowTheSplashKeepsNineBySixteenWithItsBarInPlace()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-launch-wide-");
        try
        {
            using var world = World.Scope();
            using var data = DataFolder.Override(folder.FullName);
            GameScenes.RegisterAll();
            SceneManager.LoadScene(GameScenes.Splash);
            var shot = Path.Combine(AppProcess.Screenshots, "launch-splash-wide.png");
            var exit = new RaylibHost().Run(new HostOptions { Frames = 150, FixedStep = true, ScreenshotPath = shot, WindowSize = (900, 1000) });
            Assert.Equal(0, exit);
            var image = PngReader.ReadFile(shot);
            Assert.Equal((562, 1000), (image.Width, image.Height));
            var scale = 1000f / 960f;
            var lit = image.Count((int)(TrackLeft * scale), (int)(BarY * scale), (int)(TrackRight * scale), (int)(BarY * scale) + 1, IsLit);
            Assert.InRange(lit / (float)((TrackRight - TrackLeft) * scale), 0.26f, 0.34f); // 0.3 of the bar, as at 540 x 960
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
