using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// Pictures of a scripted check scene at a moment of its script: from the game run as a program in its default
/// 540 x 960 window, or from a window opened at 900 x 1000 in this process. Each is kept under screenshots/.
/// </summary>
internal static class SceneShots
{
    /// <summary>The frame that shows a scene <paramref name="seconds"/> after its start (its first frame is 1), at 60 frames per second.</summary>
    public static int FrameOf(float seconds) => (int)MathF.Ceiling(seconds * 60f - 0.01f) + 1;

    /// <summary>The game, started in <paramref name="scene"/> on the data folder <paramref name="data"/>, at <paramref name="seconds"/>.</summary>
    public static PngReader Shoot(string scene, float seconds, string file, string data)
    {
        var path = Path.Combine(AppProcess.Screenshots, file);
        var result = AppProcess.Run(["--scene", scene, "--frames", FrameOf(seconds).ToString(), "--fixed-step", "--screenshot", path, "--data", data]);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        return PngReader.ReadFile(path);
    }

    /// <summary>
    /// <paramref name="scene"/> at <paramref name="seconds"/> in a window opened at 900 x 1000 (with <paramref name="settings"/>
    /// in place of the defaults when given): the view keeps 9:16, so the picture is 562 x 1000 with the bars left out.
    /// </summary>
    public static PngReader ShootWide(string scene, float seconds, string file, Settings? settings = null)
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-wide-");
        try
        {
            using var world = World.Scope();
            using var data = DataFolder.Override(folder.FullName);
            if (settings != null) Settings.Use(settings);
            GameScenes.RegisterAll();
            SceneManager.LoadScene(scene);
            var shot = Path.Combine(AppProcess.Screenshots, file);

            var exit = new RaylibHost().Run(new HostOptions { Frames = FrameOf(seconds), FixedStep = true, ScreenshotPath = shot, WindowSize = (900, 1000) });

            Assert.Equal(0, exit);
            var image = PngReader.ReadFile(shot);
            Assert.Equal((562, 1000), (image.Width, image.Height));
            return image;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The pixel is within <paramref name="tolerance"/> of <paramref name="c"/> in each of red, green and blue.</summary>
    public static bool Near((byte R, byte G, byte B, byte A) p, Engine.Rendering.Color c, int tolerance = 40)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(p.R - r) < tolerance && Math.Abs(p.G - g) < tolerance && Math.Abs(p.B - b) < tolerance;
    }

    /// <summary>The pixels of the whole picture that <paramref name="match"/>.</summary>
    public static int CountAll(PngReader png, Func<(byte R, byte G, byte B, byte A), bool> match) => png.Count(0, 0, png.Width, png.Height, match);
}
