/*
 * Builds shapes as functions that return a distance for a point, so nothing is computed until a
 * caller such as Canvas.Fill evaluates the field at each pixel. Basic shapes capture their
 * parameters, and the combining methods wrap other fields, so a nested shape costs the sum of its
 * parts at every point. Point lists are captured by reference, so changing one later changes the
 * shape. Angles are in degrees, and y is taken to point down.
 */
using static TempoTrail.Tools.ContentGen.Images.Canvas;

namespace TempoTrail.Tools.ContentGen.Images;

/// <summary>Signed distance fields of the flat shapes the sprites are drawn from (pixels; negative inside).</summary>
internal static class Sdf
{
    public static Field Circle(double cx, double cy, double r) =>
        (x, y) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// The radius is the middle of the band: r 10 and width 4 cover distances 8 to 12.
    /// </summary>
    public static Field Ring(double cx, double cy, double r, double width) =>
        (x, y) => Math.Abs(Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - width * 0.5;

    public static Field Ellipse(double cx, double cy, double rx, double ry) =>
        (x, y) =>
        {
            // Scaled-circle distance: close enough for the soft, wide ellipses used here (shadows, eyes).
            var nx = (x - cx) / rx;
            var ny = (y - cy) / ry;
            // Scaling by the smaller radius underestimates along the longer axis: with radii 20
            // and 10, a point 30 to the right of the centre gives 5, not 10.
            return (Math.Sqrt(nx * nx + ny * ny) - 1) * Math.Min(rx, ry);
        };

    /// <summary>A box centred on (cx, cy) with half sizes hw, hh, corner radius r, turned by angle degrees.</summary>
    public static Field Box(double cx, double cy, double hw, double hh, double r = 0, double angle = 0)
    {
        // The sample point is turned by the negated angle into the box's own frame, so a positive
        // angle turns the box clockwise on screen.
        var (s, c) = Math.SinCos(-angle * Math.PI / 180);
        return (x, y) =>
        {
            var px = x - cx;
            var py = y - cy;
            var rx = px * c - py * s;
            var ry = px * s + py * c;
            // The half sizes shrink by r here and the last line subtracts r again, so rounding
            // keeps the outer size: with hw 10 and r 3, the side still lies at 10. This needs r no
            // larger than either half size.
            var qx = Math.Abs(rx) - hw + r;
            var qy = Math.Abs(ry) - hh + r;
            var ox = Math.Max(qx, 0);
            var oy = Math.Max(qy, 0);
            // The root measures points outside the shrunken box and the Min term those inside it;
            // at most one of them is non-zero.
            return Math.Sqrt(ox * ox + oy * oy) + Math.Min(Math.Max(qx, qy), 0) - r;
        };
    }

    /// <summary>A stroke between two points with round caps.</summary>
    public static Field Segment(double ax, double ay, double bx, double by, double width) =>
        (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - width * 0.5;

    /// <summary>A round-jointed line through the points.</summary>
    public static Field Polyline(IReadOnlyList<(double X, double Y)> points, double width) =>
        (x, y) =>
        {
            // With fewer than two points no segment is measured, so the distance stays huge and
            // nothing is painted.
            var d = double.MaxValue;
            for (var i = 0; i + 1 < points.Count; i++)
                d = Math.Min(d, SegmentDistance(x, y, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y));
            return d - width * 0.5;
        };

    /// <summary>A closed polygon (any winding), exact distance to its edges, sign by the even-odd rule.</summary>
    public static Field Polygon(IReadOnlyList<(double X, double Y)> points) =>
        (x, y) =>
        {
            var d = double.MaxValue;
            var inside = false;
            // Starting j at the last point includes the closing edge, so the first point need not
            // be repeated.
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                var (ax, ay) = points[i];
                var (bx, by) = points[j];
                d = Math.Min(d, SegmentDistance(x, y, ax, ay, bx, by));
                // Toggles for each edge crossed by a ray towards positive x. The first test skips
                // horizontal edges, which also keeps the division from zero, and counts a vertex
                // shared by two edges consistently.
                if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
            }
            return inside ? -d : d;
        };

    /// <summary>A star of n points with outer and inner radii, first point straight up.</summary>
    public static Field Star(double cx, double cy, double outer, double inner, int n = 5, double rotation = 0) =>
        Polygon(StarPoints(cx, cy, outer, inner, n, rotation));

    public static List<(double X, double Y)> StarPoints(double cx, double cy, double outer, double inner, int n, double rotation = 0)
    {
        var points = new List<(double, double)>();
        for (var k = 0; k < n * 2; k++)
        {
            var r = k % 2 == 0 ? outer : inner;
            // Subtracting 90 puts the first point at the top. Outer and inner points alternate
            // every 180/n degrees, so n = 5 gives ten points 36 degrees apart.
            var a = (rotation - 90 + k * 180.0 / n) * Math.PI / 180;
            points.Add((cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return points;
    }

    public static List<(double X, double Y)> RegularPoints(double cx, double cy, double r, int n, double rotation = 0)
    {
        var points = new List<(double, double)>();
        for (var k = 0; k < n; k++)
        {
            var a = (rotation - 90 + k * 360.0 / n) * Math.PI / 180;
            points.Add((cx + r * Math.Cos(a), cy + r * Math.Sin(a)));
        }
        return points;
    }

    public static Field Union(params Field[] shapes) =>
        (x, y) =>
        {
            var d = double.MaxValue;
            foreach (var s in shapes) d = Math.Min(d, s(x, y));
            return d;
        };

    /// <summary>
    /// Negating the hole swaps its inside and outside, so the larger value is negative only within
    /// the shape and outside the hole.
    /// </summary>
    public static Field Subtract(Field shape, Field hole) => (x, y) => Math.Max(shape(x, y), -hole(x, y));

    public static Field Intersect(Field a, Field b) => (x, y) => Math.Max(a(x, y), b(x, y));

    /// <summary>
    /// The band straddles the edge, so width 4 reaches 2 units beyond the shape.
    /// </summary>
    public static Field Outline(Field shape, double width) => (x, y) => Math.Abs(shape(x, y)) - width * 0.5;

    /// <summary>
    /// Moving the sample point back by (dx, dy) moves the shape forward by it.
    /// </summary>
    public static Field Offset(Field shape, double dx, double dy) => (x, y) => shape(x - dx, y - dy);

    private static double SegmentDistance(double x, double y, double ax, double ay, double bx, double by)
    {
        var px = x - ax;
        var py = y - ay;
        var ex = bx - ax;
        var ey = by - ay;
        var len2 = ex * ex + ey * ey;
        // Clamping the projection to the ends is what makes stroke caps round; a zero-length
        // segment is measured as the point a.
        var t = len2 > 0 ? Math.Clamp((px * ex + py * ey) / len2, 0, 1) : 0;
        var dx = px - ex * t;
        var dy = py - ey * t;
        return Math.Sqrt(dx * dx + dy * dy);
    }
}
