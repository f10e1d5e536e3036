/*
 * Draws each pictogram from distance fields whose measures are fractions of s, so one drawing
 * serves any size. Nothing clips to the square, so fractions must stay between 0 and 1, or a glyph
 * spills into its neighbour's cell on IconSheet's sheet. Inner marks are subtracted from the shape
 * rather than painted, which leaves the background visible through them. The common parameter list
 * lets IconSheet store the methods directly as delegates; Padlock has one more parameter and is
 * wrapped in a lambda.
 */
using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>Flat pictograms shared by the icon set and the interface images, drawn into a square of size s at (x, y).</summary>
internal static class Glyphs
{
    public static void Padlock(Canvas c, double x, double y, double s, Rgba colour, bool open)
    {
        var cx = x + s / 2;
        // Opening the lock raises the arc by 0.08 s.
        var shackleY = y + s * (open ? 0.3 : 0.38);
        var shackle = new List<(double, double)>();
        for (var k = 0; k <= 16; k++)
        {
            var a = Math.PI * k / 16;
            shackle.Add((cx + Math.Cos(a) * s * 0.2, shackleY - Math.Sin(a) * s * 0.2));
        }
        // The arc runs from right to left, so the right leg goes in front of the list and the left
        // leg at its end. The right leg ends at 0.5 s, inside the body, whose top is at 0.44 s.
        shackle.Insert(0, (cx + s * 0.2, y + s * 0.5));
        // When open, the left leg stops at 0.32 s and hangs free above the body.
        shackle.Add((cx - s * 0.2, open ? shackleY + s * 0.02 : y + s * 0.5));
        c.Fill(Sdf.Polyline(shackle, s * 0.1), colour);
        var bodyShape = Sdf.Box(cx, y + s * 0.66, s * 0.3, s * 0.22, s * 0.06);
        c.Fill(Sdf.Subtract(bodyShape, Sdf.Union(Sdf.Circle(cx, y + s * 0.62, s * 0.055), Sdf.Box(cx, y + s * 0.71, s * 0.025, s * 0.07))), colour);
    }

    public static void Heart(Canvas c, double x, double y, double s, Rgba colour)
    {
        var r = s * 0.22;
        // The circles meet in a notch at about 0.25 s; the polygon's upper point stays below it at
        // 0.3 s, so the notch is not filled.
        c.Fill(Sdf.Union(Sdf.Circle(x + s * 0.32, y + s * 0.38, r), Sdf.Circle(x + s * 0.68, y + s * 0.38, r),
            Sdf.Polygon([(x + s * 0.12, y + s * 0.45), (x + s * 0.5, y + s * 0.86), (x + s * 0.88, y + s * 0.45), (x + s * 0.5, y + s * 0.3)])), colour);
    }

    public static void Play(Canvas c, double x, double y, double s, Rgba colour) =>
        c.Fill(Rounded(Sdf.Polygon([(x + s * 0.3, y + s * 0.2), (x + s * 0.82, y + s * 0.5), (x + s * 0.3, y + s * 0.8)]), s * 0.04), colour);

    public static void Stop(Canvas c, double x, double y, double s, Rgba colour) =>
        c.Fill(Sdf.Box(x + s / 2, y + s / 2, s * 0.28, s * 0.28, s * 0.06), colour);

    public static void Video(Canvas c, double x, double y, double s, Rgba colour)
    {
        var frame = Sdf.Box(x + s * 0.42, y + s / 2, s * 0.32, s * 0.24, s * 0.07);
        c.Fill(Sdf.Subtract(frame, Rounded(Sdf.Polygon([(x + s * 0.34, y + s * 0.37), (x + s * 0.54, y + s * 0.5), (x + s * 0.34, y + s * 0.63)]), s * 0.02)), colour);
        // Rounding carries the lens tip from 0.76 s to about 0.73 s, just over the frame's edge at
        // 0.74 s, so the two parts join.
        c.Fill(Rounded(Sdf.Polygon([(x + s * 0.76, y + s * 0.5), (x + s * 0.94, y + s * 0.34), (x + s * 0.94, y + s * 0.66)]), s * 0.03), colour);
    }

    public static void Hourglass(Canvas c, double x, double y, double s, Rgba colour)
    {
        c.Fill(Sdf.Box(x + s / 2, y + s * 0.16, s * 0.3, s * 0.05, s * 0.03), colour);
        c.Fill(Sdf.Box(x + s / 2, y + s * 0.84, s * 0.3, s * 0.05, s * 0.03), colour);
        // The points go round the outline without crossing, which leaves a neck 0.06 s wide
        // between 0.47 s and 0.53 s.
        var glass = Sdf.Outline(Sdf.Polygon([(x + s * 0.28, y + s * 0.2), (x + s * 0.72, y + s * 0.2), (x + s * 0.53, y + s * 0.5),
            (x + s * 0.72, y + s * 0.8), (x + s * 0.28, y + s * 0.8), (x + s * 0.47, y + s * 0.5)]), s * 0.07);
        c.Fill(glass, colour);
        c.Fill(Sdf.Polygon([(x + s * 0.38, y + s * 0.76), (x + s * 0.62, y + s * 0.76), (x + s * 0.5, y + s * 0.6)]), colour);
    }

    public static void Question(Canvas c, double x, double y, double s, Rgba colour)
    {
        var hook = new List<(double, double)>();
        for (var k = 0; k <= 12; k++)
        {
            // The same sweep as the question mark in CharacterSprites.Random, but a separate copy:
            // a change to one does not reach the other.
            var a = Math.PI * (1.1 - 1.35 * k / 12.0);
            hook.Add((x + s * 0.5 + Math.Cos(a) * s * 0.18, y + s * 0.36 - Math.Sin(a) * s * 0.18));
        }
        hook.Add((x + s * 0.5, y + s * 0.62));
        c.Fill(Sdf.Polyline(hook, s * 0.11), colour);
        c.Fill(Sdf.Circle(x + s * 0.5, y + s * 0.8, s * 0.065), colour);
    }

    public static void Info(Canvas c, double x, double y, double s, Rgba colour)
    {
        // The dot ends at 0.36 s and the bar starts at 0.44 s, so a coloured strip keeps them
        // apart.
        c.Fill(Sdf.Subtract(Sdf.Circle(x + s / 2, y + s / 2, s * 0.42),
            Sdf.Union(Sdf.Circle(x + s / 2, y + s * 0.3, s * 0.06), Sdf.Box(x + s / 2, y + s * 0.6, s * 0.05, s * 0.16, s * 0.03))), colour);
    }

    public static void Error(Canvas c, double x, double y, double s, Rgba colour)
    {
        // Half the cross's width; its arms reach about 0.21 s from the centre, well inside the
        // disc of 0.42 s, so the rim stays whole.
        var d = s * 0.15;
        c.Fill(Sdf.Subtract(Sdf.Circle(x + s / 2, y + s / 2, s * 0.42),
            Sdf.Union(Sdf.Segment(x + s / 2 - d, y + s / 2 - d, x + s / 2 + d, y + s / 2 + d, s * 0.09),
                Sdf.Segment(x + s / 2 + d, y + s / 2 - d, x + s / 2 - d, y + s / 2 + d, s * 0.09))), colour);
    }

    public static void Warning(Canvas c, double x, double y, double s, Rgba colour)
    {
        var tri = Rounded(Sdf.Polygon([(x + s * 0.5, y + s * 0.1), (x + s * 0.92, y + s * 0.86), (x + s * 0.08, y + s * 0.86)]), s * 0.04);
        // The stroke and the dot are joined first and cut out together, leaving one painted shape.
        c.Fill(Sdf.Subtract(tri, Sdf.Union(Sdf.Segment(x + s / 2, y + s * 0.38, x + s / 2, y + s * 0.6, s * 0.09), Sdf.Circle(x + s / 2, y + s * 0.73, s * 0.05))), colour);
    }

    public static void Check(Canvas c, double x, double y, double s, Rgba colour) =>
        c.Fill(Sdf.Polyline([(x + s * 0.2, y + s * 0.52), (x + s * 0.42, y + s * 0.74), (x + s * 0.82, y + s * 0.28)], s * 0.13), colour);

    public static void Star(Canvas c, double x, double y, double s, Rgba colour) =>
        c.Fill(Rounded(Sdf.Star(x + s / 2, y + s * 0.54, s * 0.44, s * 0.2), s * 0.02), colour);

    public static void MusicNote(Canvas c, double x, double y, double s, Rgba colour)
    {
        // The second note is the first moved 0.36 s right and 0.08 s up, and the beam rises by the
        // same 0.08 s to meet both stems. The parts overlap in separate fills, so an even tone
        // needs an opaque colour.
        c.Fill(Sdf.Ellipse(x + s * 0.36, y + s * 0.74, s * 0.14, s * 0.1), colour);
        c.Fill(Sdf.Ellipse(x + s * 0.72, y + s * 0.66, s * 0.14, s * 0.1), colour);
        c.Fill(Sdf.Segment(x + s * 0.48, y + s * 0.74, x + s * 0.48, y + s * 0.22, s * 0.07), colour);
        c.Fill(Sdf.Segment(x + s * 0.84, y + s * 0.66, x + s * 0.84, y + s * 0.14, s * 0.07), colour);
        c.Fill(Sdf.Polygon([(x + s * 0.45, y + s * 0.18), (x + s * 0.87, y + s * 0.1), (x + s * 0.87, y + s * 0.24), (x + s * 0.45, y + s * 0.32)]), colour);
    }

    public static void Dot(Canvas c, double x, double y, double s, Rgba colour) =>
        c.Fill(Sdf.Circle(x + s / 2, y + s / 2, s * 0.22), colour);

    /// <summary>
    /// Grows a shape by the given distance and rounds its corners; on a shape that is then
    /// subtracted, as in Video, it widens the hole.
    /// </summary>
    public static Canvas.Field Rounded(Canvas.Field shape, double by) => (px, py) => shape(px, py) - by;
}
