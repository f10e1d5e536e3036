using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// The road check in a real window, one scene per theme: a built road at its start, at its first turns (with a jump,
/// a narrow stretch and decorations) and at its end. The pictures are kept as screenshots/road-THEME-PHASE.png next
/// to the test assembly for a person to look at.
/// </summary>
public class RoadCheckWindowTests
{
    // The first background colour of each theme (themes.json), which the background takes when the road is laid.
    private static readonly (string Theme, int R, int G, int B)[] Themes =
        [("meadow", 0x8C, 0xCB, 0x7A), ("neon", 0x12, 0x0E, 0x2E), ("dune", 0xF0, 0xA8, 0x60), ("frost", 0x9C, 0xC9, 0xEE), ("ember", 0x2B, 0x14, 0x16)];

    private static readonly (string Phase, int Frame)[] Shots = [("start", RoadCheck.StartFrame), ("turns", RoadCheck.TurnsFrame), ("end", RoadCheck.EndFrame)];

    [DisplayFact]
    public void EachThemesRoadIsDrawnOnItsBackgroundAtItsStartItsTurnsAndItsEnd()
    {
        // Fifteen windows of up to six seconds each: all at once, each with a data folder of its own.
        var runs = Themes.SelectMany(t => Shots.Select(shot => (t.Theme, t.R, t.G, t.B, shot.Phase, shot.Frame))).Select(shot => Task.Run(() =>
        {
            var data = Directory.CreateTempSubdirectory("tempotrail-road-check-");
            try
            {
                var path = Path.Combine(AppProcess.Screenshots, "road-" + shot.Theme + "-" + shot.Phase + ".png");
                var result = AppProcess.Run(["--scene", RoadCheck.ScenePrefix + shot.Theme, "--frames", shot.Frame.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--fixed-step", "--screenshot", path, "--data", data.FullName]);
                return (Shot: shot, Path: path, Result: result);
            }
            finally
            {
                data.Delete(recursive: true);
            }
        })).ToArray();
        Task.WaitAll(runs);

        foreach (var (shot, path, result) in runs.Select(t => t.Result))
        {
            var (theme, r, g, b, phase, _) = shot;
            phase = theme + " " + phase;
            Assert.True(result.ExitCode == 0, phase + ": exit " + result.ExitCode + ": " + result.StandardError);
            Assert.Contains(RoadCheck.Tag + theme + ": ", result.StandardError + result.StandardOutput);
            var png = PngReader.ReadFile(path);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // The corners are background (lit or not); the road covers part of the middle column.
            var (cr, cg, cb, _) = png[4, 4];
            Assert.True(Math.Abs(cr - r) + Math.Abs(cg - g) + Math.Abs(cb - b) <= 60, $"{phase}: corner {cr},{cg},{cb}");
            var road = 0;
            for (var y = 0; y < 960; y += 4)
            {
                for (var x = 0; x < 540; x += 4)
                {
                    var (pr, pg, pb, _) = png[x, y];
                    if (Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b) > 90) road++;
                }
            }
            Assert.True(road > 300, $"{phase}: {road} sampled pixels show road");
        }
    }
}
