using TempoTrail.Game.Scenes;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The CarouselCheck scene in a real window, photographed at set frames of its script: at rest on the first card,
/// in the middle of the slow drag, while the flung list coasts, after the fling's snap and after the wheel's. The
/// pictures are kept under screenshots/ (carousel-*.png) next to the test assembly for a person to look at.
/// </summary>
public class CarouselCheckWindowTests
{
    // Frames at 60 a second from the scene's start, chosen from the script's times.
    private const int RestFrame = 102;                                   // 1.7 s: the scroll in has ended at 1.25 s
    private const int DragFrame = (int)((CarouselCheck.DragAt + 0.35f) * 60);   // two thirds into the slow drag
    private const int CoastFrame = (int)((CarouselCheck.FlingAt + 0.5f) * 60);  // 0.4 s after the flick's release
    private const int FlungFrame = (int)((CarouselCheck.WheelAt - 1.5f) * 60);  // the fling's snap is over
    private const int WheeledFrame = (int)((CarouselCheck.WheelAt + 1f) * 60);

    private const int Middle = 480; // the centre line at the default 540 x 960 view
    private const int Neighbour = 240; // the next card's slot: 480 canvas units at half scale

    private static bool IsAccent((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 0xF2) < 16 && Math.Abs(p.G - 0xA9) < 16 && Math.Abs(p.B - 0x3B) < 16;

    private static bool IsPanel((byte R, byte G, byte B, byte A) p) => p.R < 70 && p.G < 70 && p.B < 70;

    /// <summary>The focus frame: its vertical centre, from the rows its top and bottom edges draw, and its width there.</summary>
    private static (double Centre, int Width) FocusFrame(PngReader png)
    {
        int first = -1, last = -1;
        for (var y = 0; y < png.Height; y++)
        {
            var (_, _, count) = AccentRun(png, y);
            if (count < 200) continue; // a number disc is under 90 pixels wide
            if (first < 0) first = y;
            last = y;
        }
        Assert.True(first >= 0, "no focus frame in the picture");
        var centre = (first + last) / 2.0;
        // Across its middle the frame's two sides are the outermost accent pixels (its edge rows lose the corners).
        var (left, right, _) = AccentRun(png, (int)centre);
        return (centre, right - left + 1);
    }

    private static (int Left, int Right, int Count) AccentRun(PngReader png, int y)
    {
        int left = -1, right = -1, count = 0;
        // The centre-line marks stand within 30 pixels of the sides.
        for (var x = 30; x < png.Width - 30; x++)
        {
            if (!IsAccent(png[x, y])) continue;
            count++;
            if (left < 0) left = x;
            right = x;
        }
        return (left, right, count);
    }

    /// <summary>The width of the dark card run on row <paramref name="y"/> (0 when no card is there).</summary>
    private static int CardWidth(PngReader png, int y)
    {
        int left = -1, right = -1;
        for (var x = 0; x < png.Width; x++)
        {
            if (!IsPanel(png[x, y])) continue;
            if (left < 0) left = x;
            right = x;
        }
        return left < 0 ? 0 : right - left + 1;
    }

    private static PngReader Shoot(int frames, string name, string data)
    {
        var path = Path.Combine(AppProcess.Screenshots, name);
        var result = AppProcess.Run(["--scene", GameScenes.CarouselCheck, "--frames", frames.ToString(), "--fixed-step", "--screenshot", path, "--data", data]);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
        var png = PngReader.ReadFile(path);
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }

    [DisplayFact]
    public void AfterTheScrollTheDragTheFlingAndTheWheelTheFocusedCardIsCentredAndLargest()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-carousel-");
        try
        {
            foreach (var (frame, name) in new[] { (RestFrame, "carousel-rest.png"), (FlungFrame, "carousel-flung.png"), (WheeledFrame, "carousel-wheeled.png") })
            {
                var png = Shoot(frame, name, data.FullName);
                var (centre, width) = FocusFrame(png);
                Assert.True(Math.Abs(centre - Middle) <= 2, $"{name}: the focus frame stands at {centre}, not on the centre line");
                // 864 canvas units and the frame's 12 on each side, at half scale.
                Assert.InRange(width, 440, 448);
                var focused = CardWidth(png, Middle);
                var above = CardWidth(png, Middle - Neighbour);
                var below = CardWidth(png, Middle + Neighbour);
                Assert.InRange(focused, 428, 436);
                Assert.True(above < focused * 0.8 && below < focused * 0.8, $"{name}: cards of {above} and {below} pixels beside the focused {focused}");
                Assert.True(above > 0 && below > 0, $"{name}: no neighbours shown");
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void DuringTheDragTheFocusStaysAndWhileTheListCoastsItFollowsTheNearestCard()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-carousel-");
        try
        {
            // Two thirds of a card and a quarter dragged: the focus frame has left the centre line with its card.
            var drag = Shoot(DragFrame, "carousel-drag.png", data.FullName);
            var (dragged, _) = FocusFrame(drag);
            Assert.True(Middle - dragged > Neighbour / 2.0, $"mid-drag the focus frame stands at {dragged}");

            // Coasting, the focus is the card nearest the line: within half a card of it.
            var coast = Shoot(CoastFrame, "carousel-coast.png", data.FullName);
            var (coasting, _) = FocusFrame(coast);
            Assert.True(Math.Abs(coasting - Middle) < Neighbour / 2.0, $"while coasting the focus frame stands at {coasting}");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
