namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// The RoadPiecesCheck scene in a real window: every piece of every built-in road theme, one column per theme. The
/// picture is kept as screenshots/road-pieces.png next to the test assembly for a person to look at.
/// </summary>
public class RoadPiecesCheckWindowTests
{
    // Each column is 1.9 of the view's 17 world units tall over 960 pixels: 107 pixels, centred on 270 for the third.
    private const double ColumnPixels = 1.9 * 960 / 17.0;

    // The first background colour of each theme, in list order (themes.json).
    private static readonly (byte R, byte G, byte B)[] Backgrounds =
        [(0x8C, 0xCB, 0x7A), (0x12, 0x0E, 0x2E), (0xF0, 0xA8, 0x60), (0x9C, 0xC9, 0xEE), (0x2B, 0x14, 0x16)];

    [DisplayFact]
    public void EveryThemeStandsInItsOwnColumnOnItsBackgroundWithItsPiecesDrawn()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-road-pieces-");
        try
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, "road-pieces.png");
            var result = AppProcess.Run(["--scene", "RoadPiecesCheck", "--frames", "10", "--fixed-step", "--screenshot", path, "--data", data.FullName]);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
            var png = PngReader.ReadFile(path);
            Assert.Equal((540, 960), (png.Width, png.Height));

            for (var i = 0; i < Backgrounds.Length; i++)
            {
                var centre = (int)Math.Round(270 + (i - 2) * ColumnPixels);
                var (r, g, b) = Backgrounds[i];
                // The bottom of the column is bare background.
                var (br, bg, bb, _) = png[centre, 940];
                Assert.True(Math.Abs(br - r) <= 3 && Math.Abs(bg - g) <= 3 && Math.Abs(bb - b) <= 3, $"column {i} background {br},{bg},{bb}");
                // Down the middle of the column, where the pieces stand, most rows show something else.
                var covered = 0;
                for (var y = 100; y < 900; y++)
                {
                    var (pr, pg, pb, _) = png[centre, y];
                    if (Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b) > 40) covered++;
                }
                Assert.True(covered > 400, $"column {i}: {covered} of 800 rows show a piece");
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
