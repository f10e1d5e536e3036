/*
 * Draws the interface and effect images in memory and hands them out as name and canvas pairs. The
 * two public iterators are lazy, so an image is drawn only when the consumer reaches it and is
 * drawn again if the sequence is enumerated again. SpriteBuilder turns each name into a file name
 * under "UI" or "Effects". The private helpers each start a new canvas and layer fills on it,
 * later fills covering earlier ones, so the order of the calls is part of the picture. Glyphs are
 * placed by their top-left corner and size, while circles, rings and boxes are placed by their
 * centre.
 */
using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>Interface images (folder "UI") and run effects (folder "Effects"). White shapes are tinted by the
/// interface's accent colour or by code; coloured ones keep their colours.</summary>
internal static class UiSprites
{
    private static readonly Rgba Gold = Rgba.Hex("#FFC93C");
    /// <summary>
    /// Translucent white for the stars of a rank that were not earned.
    /// </summary>
    private static readonly Rgba Slot = Rgba.Hex("#FFFFFF").WithAlpha(0.28);
    private static readonly Rgba Ink = Rgba.Hex("#2B2B3A");

    public static IEnumerable<(string Name, Canvas Image)> Interface()
    {
        // The upper bound is inclusive: zero to three earned stars give four images, rank_0 to
        // rank_3.
        for (var stars = 0; stars <= 3; stars++) yield return ($"rank_{stars}", Rank(stars));
        yield return ("status_0", Status(open: false));
        yield return ("status_1", Status(open: true));
        yield return ("lock_0", Lock(video: false));
        yield return ("lock_1", Lock(video: true));
        yield return ("lock_2", Badge((c, x, y, s) => Glyphs.Heart(c, x, y, s, Rgba.Hex("#FF6F91")), Rgba.White));
        yield return ("lock_3", Badge((c, x, y, s) => Glyphs.MusicNote(c, x, y, s, Rgba.Hex("#8E7CFF")), Rgba.White));
        yield return ("badge_video", VideoBadge());
        yield return ("badge_note", Pill(96, 40, Rgba.White));
        yield return ("button", Pill(240, 80, Rgba.White));
        yield return ("panel", RoundedSquare(256, 256, 36, Rgba.White));
        yield return ("card", RoundedSquare(256, 160, 32, Rgba.White));
        yield return ("card_gradient", Gradient(256, 160, 32));
        yield return ("circle", Disc(128));
        yield return ("ring", RingImage(128, 12));
        yield return ("line", RoundedSquare(16, 16, 0, Rgba.White));
        yield return ("star", Icon(64, (c, s) => Glyphs.Star(c, 0, 0, s, Gold)));
        yield return ("star_white", Icon(64, (c, s) => Glyphs.Star(c, 0, 0, s, Rgba.White)));
        yield return ("heart", Icon(96, (c, s) => Glyphs.Heart(c, 0, 0, s, Rgba.Hex("#FF4D6D"))));
        yield return ("gift", Gift());
        yield return ("bg_menu", Background(Rgba.Hex("#2B1E5C"), Rgba.Hex("#7B3FA0"), Rgba.Hex("#FF6FA5")));
        yield return ("bg_game", Vignette());
        // The theme manifest names these pictures as "UI/theme_" plus the id, so a change of
        // prefix has to be made in both places.
        foreach (var theme in Theme.All) yield return ($"theme_{theme.Id}", ThemePreview(theme));
    }

    public static IEnumerable<(string Name, Canvas Image)> Effects()
    {
        yield return ("efx_ring", RingImage(128, 8));
        yield return ("efx_ring_perfect", PerfectRing());
        yield return ("efx_star", Icon(64, (c, s) => Glyphs.Star(c, 0, 0, s, Rgba.White)));
        yield return ("efx_circle", Disc(64));
        yield return ("efx_particle", Soft(32, 1));
        yield return ("efx_light", Soft(256, 0.9));
        yield return ("efx_spinner", Spinner());
    }

    /// <summary>
    /// Centres three stars in columns 80 wide, the middle one larger and raised by 8. The half size
    /// is subtracted to get the glyph's corner: the first star, 72 wide, starts at x = 40 - 36 = 4.
    /// </summary>
    private static Canvas Rank(int stars)
    {
        var c = new Canvas(240, 88);
        for (var i = 0; i < 3; i++)
        {
            var lifted = i == 1 ? -8 : 0;
            var s = i == 1 ? 84.0 : 72.0;
            var x = 80 * i + 40 - s / 2;
            var y = 44 - s / 2 + lifted;
            if (i < stars)
            {
                // The darker copy sits 3 pixels lower and must come first, so that only its lower
                // rim shows as a shadow.
                Glyphs.Star(c, x, y + 3, s, Gold.Darker(0.3));
                Glyphs.Star(c, x, y, s, Gold);
            }
            else Glyphs.Star(c, x, y, s, Slot);
        }
        return c;
    }

    private static Canvas Status(bool open)
    {
        var c = new Canvas(160, 160);
        if (open)
        {
            c.Fill(Sdf.Circle(80, 80, 72), Rgba.White);
            c.Fill(Sdf.Ring(80, 80, 60, 4), Rgba.Black.WithAlpha(0.12));
        }
        else
        {
            c.Fill(Sdf.Circle(80, 80, 72), Rgba.Hex("#3A3F55"));
            // Slanted stripes, 22 apart, start and end well outside the canvas because the 35
            // degree tilt shifts them sideways towards the top and bottom. Clipping to radius 70
            // leaves a plain rim of 2 inside the disc of 72.
            for (var x = -160; x < 320; x += 22)
                c.Fill(Sdf.Intersect(Sdf.Circle(80, 80, 70), Sdf.Box(x, 80, 5, 160, 0, 35)), Rgba.White.WithAlpha(0.07));
        }
        return c;
    }

    private static Canvas Lock(bool video)
    {
        var c = Badge((cv, x, y, s) => Glyphs.Padlock(cv, x, y, s, Ink, open: false), Rgba.White);
        if (video)
        {
            c.Fill(Sdf.Circle(100, 100, 26), Rgba.Hex("#FF4D6D"));
            // Corner 82 plus half of 36 gives 100, the centre of the red disc.
            Glyphs.Play(c, 82, 82, 36, Rgba.White);
        }
        return c;
    }

    /// <summary>
    /// The glyph callback receives canvas, left, top and size; 24 + 80 / 2 = 64 centres it on the
    /// disc. The shadow is drawn first, 3 pixels lower.
    /// </summary>
    private static Canvas Badge(Action<Canvas, double, double, double> glyph, Rgba disc)
    {
        var c = new Canvas(128, 128);
        c.Fill(Sdf.Circle(64, 67, 56), Rgba.Black.WithAlpha(0.2));
        c.Fill(Sdf.Circle(64, 64, 56), disc);
        glyph(c, 24, 24, 80);
        return c;
    }

    private static Canvas VideoBadge()
    {
        var c = new Canvas(64, 64);
        c.Fill(Sdf.Box(32, 32, 30, 22, 10), Rgba.Hex("#FF4D6D"));
        Glyphs.Play(c, 14, 14, 36, Rgba.White);
        return c;
    }

    private static Canvas Pill(int w, int h, Rgba colour)
    {
        var c = new Canvas(w, h);
        // The corner radius equals the half height, which makes the ends semicircles; this expects
        // w to be at least h.
        c.Fill(Sdf.Box(w / 2.0, h / 2.0, w / 2.0 - 1, h / 2.0 - 1, h / 2.0 - 1), colour);
        return c;
    }

    private static Canvas RoundedSquare(int w, int h, double r, Rgba colour)
    {
        var c = new Canvas(w, h);
        // Rounded shapes keep a one pixel margin, but radius 0 fills the canvas to its border, as
        // the "line" image does.
        c.Fill(Sdf.Box(w / 2.0, h / 2.0, w / 2.0 - (r > 0 ? 1 : 0), h / 2.0 - (r > 0 ? 1 : 0), r), colour);
        return c;
    }

    private static Canvas Gradient(int w, int h, double r)
    {
        var c = new Canvas(w, h);
        // Opacity falls linearly from 1 at the top to 0 at the bottom: at y = 40 of 160 it is
        // 0.75.
        c.Fill(Sdf.Box(w / 2.0, h / 2.0, w / 2.0 - 1, h / 2.0 - 1, r), (_, y) => Rgba.White.WithAlpha(1 - y / h));
        return c;
    }

    private static Canvas Disc(int size)
    {
        var c = new Canvas(size, size);
        c.Fill(Sdf.Circle(size / 2.0, size / 2.0, size / 2.0 - 1), Rgba.White);
        return c;
    }

    private static Canvas RingImage(int size, double width)
    {
        var c = new Canvas(size, size);
        // The radius runs along the middle of the band, so half the width and a one pixel margin
        // come off: size 128 and width 12 give 57.
        c.Fill(Sdf.Ring(size / 2.0, size / 2.0, size / 2.0 - width / 2 - 1, width), Rgba.White);
        return c;
    }

    private static Canvas Soft(int size, double strength)
    {
        var c = new Canvas(size, size);
        var r = size / 2.0;
        c.Fill(Sdf.Circle(r, r, r), (x, y) =>
        {
            var d = Math.Sqrt((x - r) * (x - r) + (y - r) * (y - r)) / r;
            // Squaring makes the glow fade quickly: halfway out, a quarter of the strength is
            // left. The clamp matters because beyond the rim 1 - d is negative and its square
            // would turn visible again.
            return Rgba.White.WithAlpha(strength * Math.Pow(Math.Max(0, 1 - d), 2));
        });
        return c;
    }

    private static Canvas Icon(int size, Action<Canvas, double> draw)
    {
        var c = new Canvas(size, size);
        draw(c, size);
        return c;
    }

    private static Canvas PerfectRing()
    {
        var c = RingImage(128, 10);
        for (var k = 0; k < 4; k++)
        {
            // The quarter-pi offset puts the four stars on the diagonals; subtracting 12, half
            // their size, centres them at distance 52.
            var a = k * Math.PI / 2 + Math.PI / 4;
            Glyphs.Star(c, 64 + Math.Cos(a) * 52 - 12, 64 + Math.Sin(a) * 52 - 12, 24, Rgba.White);
        }
        return c;
    }

    private static Canvas Spinner()
    {
        var c = new Canvas(64, 64);
        for (var k = 0; k < 8; k++)
        {
            var a = k * Math.PI / 4;
            // Dots run clockwise from the top, growing from radius 3 to 6.5 and from opacity 0.3
            // to 1, so a still image already suggests rotation.
            c.Fill(Sdf.Circle(32 + Math.Sin(a) * 22, 32 - Math.Cos(a) * 22, 3 + k * 0.5), Rgba.White.WithAlpha(0.3 + k * 0.1));
        }
        return c;
    }

    private static Canvas Gift()
    {
        var c = new Canvas(128, 128);
        var red = Rgba.Hex("#FF4D6D");
        c.Fill(Sdf.Box(64, 82, 44, 36, 8), red);
        c.Fill(Sdf.Box(64, 52, 50, 12, 6), red.Lighter(0.15));
        c.Fill(Sdf.Box(64, 78, 8, 44), Gold);
        foreach (var side in new[] { -1, 1 })
            c.Fill(Sdf.Ring(64 + side * 16, 30, 12, 7), Gold);
        return c;
    }

    private static Canvas Background(Rgba top, Rgba bottom, Rgba glow)
    {
        var c = new Canvas(270, 480);
        // A constant negative distance counts as inside everywhere, so the gradient covers the
        // whole canvas. The divisor 480 is the canvas height and must change with it.
        c.Fill((_, _) => -1, (_, y) => top.Mix(bottom, y / 480));
        foreach (var (x, y, r, a) in new[] { (40.0, 90.0, 70.0, 0.10), (230.0, 200.0, 90.0, 0.08), (90.0, 400.0, 110.0, 0.09), (220.0, 440.0, 50.0, 0.12) })
            c.Fill(Sdf.Circle(x, y, r), glow.WithAlpha(a));
        return c;
    }

    private static Canvas Vignette()
    {
        var c = new Canvas(256, 256);
        c.Fill((_, _) => -1, (x, y) =>
        {
            // 181 is about 128 times the square root of 2, the distance from centre to corner, so
            // opacity goes from 1 in the middle to 0.55 in the corners.
            var d = Math.Sqrt((x - 128) * (x - 128) + (y - 128) * (y - 128)) / 181;
            return Rgba.White.WithAlpha(0.55 + 0.45 * Math.Max(0, 1 - d));
        });
        return c;
    }

    /// <summary>The theme list's picture: the theme's background with a short zigzag of its road.</summary>
    private static Canvas ThemePreview(Theme t)
    {
        var c = new Canvas(192, 192);
        c.Fill(Sdf.Box(96, 96, 95, 95, 28), (_, y) => t.Backgrounds[0].Mix(t.Backgrounds[1], y / 192));
        c.Fill(Sdf.Circle(130, 70, 60), t.Lights[0].WithAlpha(0.25));
        (double, double)[] path = [(60, 196), (60, 150), (120, 90), (120, 50), (80, 10), (80, -20)];
        // The path begins and ends outside the canvas so the road seems to run on; intersecting
        // with the card's own box keeps it within the rounded corners. Widths 34 and 24 leave an
        // edge strip of 5 on either side.
        var road = Sdf.Intersect(Sdf.Polyline(path, 34), Sdf.Box(96, 96, 95, 95, 28));
        c.Fill(road, t.Edge);
        c.Fill(Sdf.Intersect(Sdf.Polyline(path, 24), Sdf.Box(96, 96, 95, 95, 28)), t.Road);
        c.Fill(Sdf.Circle(120, 90, 9), t.Accent);
        c.Fill(Sdf.Circle(60, 150, 9), t.Accent);
        foreach (var (x, y) in new[] { (150.0, 150.0), (30.0, 60.0) })
            c.Fill(Sdf.Circle(x, y, 12), t.DecoA);
        return c;
    }
}
