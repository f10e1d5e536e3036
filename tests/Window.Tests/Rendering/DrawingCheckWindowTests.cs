namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// The DrawingCheck scene in a real window: the runner at rest and at the top of its jump, and the burst of stars
/// over the panel. Both pictures are kept under screenshots/ next to the test assembly for a person to look at.
/// </summary>
public class DrawingCheckWindowTests
{
    // The panel's box at the default 540 x 960 view: 880 x 520 canvas units centred 420 above the middle, at half scale.
    private const int PanelLeft = 50, PanelTop = 140, PanelRight = 490, PanelBottom = 400;

    private static string Shots
    {
        get
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    private static PngReader Shoot(int frames, string name, string data)
    {
        var path = Path.Combine(Shots, name);
        var result = AppProcess.Run(["--scene", "DrawingCheck", "--frames", frames.ToString(), "--fixed-step", "--screenshot", path, "--data", data]);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        return PngReader.ReadFile(path);
    }

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 160 && p.G < 225 && p.B < 110;

    private static int GoldIn(PngReader png, int left, int top, int right, int bottom)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        for (var x = left; x < right; x++)
            if (IsGold(png[x, y])) n++;
        return n;
    }

    /// <summary>Width of the runner's yellow body: the widest gold row in the lower half of the view.</summary>
    private static int BodyWidth(PngReader png)
    {
        var widest = 0;
        for (var y = 480; y < png.Height; y++)
        {
            int first = -1, last = -1;
            for (var x = 0; x < png.Width; x++)
            {
                if (!IsGold(png[x, y])) continue;
                if (first < 0) first = x;
                last = x;
            }
            if (first >= 0) widest = Math.Max(widest, last - first + 1);
        }
        return widest;
    }

    [DisplayFact]
    public void TheRunnerJumpsFromItsClipAndTheStarsShowOverThePanel()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-drawing-");
        try
        {
            // Frame 20: before the first jump (0.5 s in). Frame 48: 0.3 s into the jump, its top, and into the burst.
            var rest = Shoot(20, "drawing-rest.png", data.FullName);
            var apex = Shoot(48, "drawing-jump.png", data.FullName);
            Assert.Equal((540, 960), (apex.Width, apex.Height));

            // The panel is near-black at 92 %: a star drawn under it could not be this bright inside its box.
            var starsAtRest = GoldIn(rest, PanelLeft, PanelTop, PanelRight, PanelBottom);
            var starsInFlight = GoldIn(apex, PanelLeft, PanelTop, PanelRight, PanelBottom);
            Assert.True(starsInFlight > starsAtRest + 2000, $"gold pixels on the panel: {starsAtRest} at rest, {starsInFlight} in the burst");
            var (r, g, b, _) = apex[PanelRight - 30, PanelBottom - 20];
            Assert.True(r < 60 && g < 60 && b < 70, $"panel corner {r},{g},{b}");

            // The body comes 1.45 times closer at the top of the jump.
            var restWidth = BodyWidth(rest);
            var apexWidth = BodyWidth(apex);
            Assert.InRange(restWidth, 80, 140);
            Assert.True(apexWidth > restWidth * 1.3, $"body {restWidth} px at rest, {apexWidth} px mid-jump");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
