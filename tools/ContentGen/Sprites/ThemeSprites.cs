using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>
/// The road pieces of one theme. They are designed on a grid of 128 per world unit and drawn at the sprite loader's
/// 100 pixels per unit, so a road tile is one unit long on screen. The names
/// follow what the road builder looks for; the corner sprites are numbered so that an ordinal listing gives the
/// order up-left, left-up, up-right, right-up.
/// </summary>
internal static class ThemeSprites
{
    /// <summary>Design units per world unit.</summary>
    public const int Unit = 128;

    /// <summary>Pixels per world unit of the sprites as files: the sprite loader's default.</summary>
    public const int PixelsPerUnit = 100;

    private static Canvas New(double designWidth, double designHeight) =>
        new((int)Math.Round(designWidth * PixelsPerUnit / Unit), (int)Math.Round(designHeight * PixelsPerUnit / Unit), PixelsPerUnit / (double)Unit);
    private const double Left = 8, Right = 120, EdgeWidth = 10;

    public static IEnumerable<(string Name, Canvas Image)> Draw(Theme t)
    {
        yield return ($"{t.Id}_start", Start(t));
        for (var i = 0; i < 3; i++) yield return ($"{t.Id}_normal_{i}", Straight(t, i));
        yield return ($"{t.Id}_conner_0_upleft", Corner(t, outerRight: true, ontoDiagonal: true));
        yield return ($"{t.Id}_conner_1_leftup", Corner(t, outerRight: false, ontoDiagonal: false));
        yield return ($"{t.Id}_conner_2_upright", Corner(t, outerRight: false, ontoDiagonal: true));
        yield return ($"{t.Id}_conner_3_rightup", Corner(t, outerRight: true, ontoDiagonal: false));
        yield return ($"{t.Id}_jump_start", JumpStart(t));
        yield return ($"{t.Id}_jump_end", JumpEnd(t));
        yield return ($"{t.Id}_action", Action(t));
        yield return ($"{t.Id}_small_center_0", Narrow(t, 0));
        yield return ($"{t.Id}_small_center_1", Narrow(t, 1));
        yield return ($"{t.Id}_small_start", NarrowCap(t, roundBottom: true));
        yield return ($"{t.Id}_small_end", NarrowCap(t, roundBottom: false));
        yield return ($"{t.Id}_trash_0", Decor(t, 0));
        yield return ($"{t.Id}_trash_1", Decor(t, 1));
    }

    /// <summary>
    /// sprites.json of a theme folder: the pieces the road layout stretches to a length (the straight pieces and the
    /// narrow middle pieces, tiled from the far edge of the last turn tile onwards) pivot at the middle of their
    /// bottom edge, so they grow from that end; every other piece stays centred on its tile.
    /// </summary>
    public static byte[] Pivots(IEnumerable<string> names)
    {
        using var buffer = new MemoryStream();
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("sprites");
            foreach (var name in names)
            {
                if (!name.Contains("_normal_", StringComparison.Ordinal) && !name.Contains("_small_center_", StringComparison.Ordinal)) continue;
                json.WriteStartObject(name);
                json.WriteStartArray("pivot");
                json.WriteNumberValue(0.5);
                json.WriteNumberValue(0);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>A straight stretch between <paramref name="x0"/> and <paramref name="x1"/> over the full height, with
    /// edge strips; tiles seamlessly upwards.</summary>
    private static void Body(Canvas c, Theme t, double x0, double x1, double edge)
    {
        var h = c.DesignHeight;
        c.Fill(Sdf.Box((x0 + x1) / 2, h / 2.0, (x1 - x0) / 2, h), t.Edge);
        c.Fill(Sdf.Box((x0 + x1) / 2, h / 2.0, (x1 - x0) / 2 - edge, h), t.Road);
    }

    private static Canvas Straight(Theme t, int variant)
    {
        var c = New(Unit, Unit);
        Body(c, t, Left, Right, EdgeWidth);
        switch (variant)
        {
            case 0:
                // Centre dashes, one per tile, so the stretch reads as a lane when tiled.
                c.Fill(Sdf.Box(64, 64, 4, 18, 4), t.Pattern);
                break;
            case 1:
                // Two soft diagonal bands; drawn again one tile up and down so the tile wraps seamlessly.
                foreach (var dy in new[] { -Unit, 0, Unit })
                {
                    c.Fill(Sdf.Intersect(Sdf.Box(64, 64, 46, Unit), Sdf.Box(64, 40 + dy, 80, 7, 0, -30)), t.Pattern);
                    c.Fill(Sdf.Intersect(Sdf.Box(64, 64, 46, Unit), Sdf.Box(64, 104 + dy, 80, 7, 0, -30)), t.Pattern);
                }
                break;
            default:
                foreach (var (x, y) in new[] { (40.0, 32.0), (88.0, 32.0), (64.0, 96.0) })
                    c.Fill(Sdf.Box(x, y, 7, 7, 3, 45), t.Pattern);
                break;
        }
        // Studs on the edge strips at a period of one tile.
        foreach (var x in new[] { Left + EdgeWidth / 2, Right - EdgeWidth / 2 })
            c.Fill(Sdf.Circle(x, 64, 2.5), t.Edge.Lighter(0.45));
        return c;
    }

    private static Canvas Start(Theme t)
    {
        var c = New(Unit, Unit);
        Body(c, t, Left, Right, EdgeWidth);
        const double cell = 12.5;
        for (var row = 0; row < 2; row++)
        for (var col = 0; col < 8; col++)
        {
            var colour = (row + col) % 2 == 0 ? t.Edge : Rgba.White;
            c.Fill(Sdf.Box(Left + EdgeWidth + cell * (col + 0.5) - 0.5, 52 + cell * row + cell / 2, cell / 2, cell / 2), colour);
        }
        c.Fill(Sdf.Box(64, 30, 34, 3, 1.5), t.Accent);
        c.Fill(Sdf.Box(64, 98, 34, 3, 1.5), t.Accent);
        return c;
    }

    private static Canvas Corner(Theme t, bool outerRight, bool ontoDiagonal)
    {
        var c = New(Unit, Unit);
        const double big = 400, radius = 46;
        // A box far larger than the tile with only its one outer corner inside: the other sides stay open and
        // meet the neighbouring pieces.
        double cx = outerRight ? Right - big : Left + big;
        double cy = 8 + big;
        c.Fill(Sdf.Box(cx, cy, big, big, radius), t.Edge);
        c.Fill(Sdf.Box(cx + (outerRight ? -EdgeWidth : EdgeWidth), cy + EdgeWidth, big, big, radius - EdgeWidth), t.Road);
        // No arrow: the turn marker stands on every corner tile, and the rounded outer edge already shows the turn.
        // One stud where the road turns onto a diagonal, two where it turns back up.
        var sx = outerRight ? 84.0 : 44.0;
        if (ontoDiagonal) c.Fill(Sdf.Circle(sx, 44, 6), t.Pattern);
        else foreach (var dx in new[] { -9.0, 9.0 }) c.Fill(Sdf.Circle(sx + dx, 44, 5), t.Pattern);
        return c;
    }

    private static Canvas JumpStart(Theme t)
    {
        var c = New(Unit, Unit);
        Body(c, t, Left, Right, EdgeWidth);
        // Hazard marks on both edges tell the player this step is a jump, not a turn.
        for (var y = 0; y < Unit; y += 32)
        foreach (var x in new[] { Left + EdgeWidth / 2, Right - EdgeWidth / 2 })
            c.Fill(Sdf.Intersect(Sdf.Box(x, 64, EdgeWidth / 2, 64), Sdf.Box(x, y + 8, 12, 6, 0, 45)), t.Accent);
        // Chevrons at both ends, clear of the turn marker that stands in the middle of the tile.
        Chevron(c, 64, 108, 18, 0, 8, t.Accent);
        Chevron(c, 64, 24, 18, 0, 8, t.Accent.Lighter(0.3));
        return c;
    }

    private static Canvas JumpEnd(Theme t)
    {
        var c = New(Unit, 40);
        var bar = Sdf.Box(64, 20, 56, 14, 7);
        c.Fill(bar, t.Edge);
        for (var x = -16; x < 150; x += 24)
            c.Fill(Sdf.Intersect(Sdf.Box(64, 20, 52, 10, 5), Sdf.Box(x, 20, 6, 30, 0, 35)), t.Accent);
        return c;
    }

    private static Canvas Action(Theme t)
    {
        var c = New(64, 64);
        c.Fill(Sdf.Circle(32, 32, 27), t.Accent.WithAlpha(0.25));
        c.Fill(Sdf.Ring(32, 32, 22, 5), t.Accent);
        c.Fill(Sdf.Circle(32, 32, 10), Rgba.White);
        c.Fill(Sdf.Ring(32, 32, 10, 2), t.Accent.Darker(0.2));
        return c;
    }

    private static Canvas Narrow(Theme t, int variant)
    {
        var c = New(64, Unit);
        Body(c, t, 6, 58, 6);
        if (variant == 0) c.Fill(Sdf.Box(32, 64, 3, 16, 3), t.Pattern);
        else foreach (var y in new[] { 32.0, 96.0 }) c.Fill(Sdf.Circle(32, y, 5), t.Pattern);
        return c;
    }

    private static Canvas NarrowCap(Theme t, bool roundBottom)
    {
        var c = New(64, 32);
        const double big = 200;
        var cy = roundBottom ? 28 - big : 4 + big;
        c.Fill(Sdf.Box(32, cy, 26, big, 24), t.Edge);
        c.Fill(Sdf.Box(32, cy + (roundBottom ? -6 : 6), 20, big, 18), t.Road);
        return c;
    }

    private static Canvas Decor(Theme t, int variant)
    {
        var c = New(64, 64);
        var a = variant == 0 ? t.DecoA : t.DecoB;
        var b = variant == 0 ? t.DecoB : t.DecoA;
        c.Fill(Sdf.Ellipse(32, 54, 22, 6), Rgba.Black.WithAlpha(0.18));
        switch (t.Decoration)
        {
            case Decoration.Bushes:
                c.Fill(Sdf.Union(Sdf.Circle(22, 38, 14), Sdf.Circle(42, 38, 14), Sdf.Circle(32, 26, 15)), a);
                c.Fill(Sdf.Circle(27, 22, 5), a.Lighter(0.3));
                foreach (var (x, y) in new[] { (22.0, 36.0), (40.0, 30.0), (34.0, 44.0) }) Flower(c, x, y, b);
                break;
            case Decoration.Crystals:
                c.Fill(Sdf.Polygon([(32, 6), (46, 30), (32, 56), (18, 30)]), a);
                c.Fill(Sdf.Polygon([(32, 6), (46, 30), (32, 30)]), a.Lighter(0.35));
                c.Fill(Sdf.Polygon([(14, 34), (22, 44), (14, 56), (6, 44)]), b);
                c.Fill(Sdf.Polygon([(52, 30), (60, 42), (52, 56), (44, 42)]), b.Darker(0.15));
                break;
            case Decoration.Cacti:
                if (variant == 0)
                {
                    c.Fill(Sdf.Union(Sdf.Box(32, 34, 7, 22, 7), Sdf.Box(20, 32, 5, 9, 5), Sdf.Box(44, 26, 5, 9, 5),
                        Sdf.Box(25, 38, 8, 4, 3), Sdf.Box(39, 32, 8, 4, 3)), a);
                    c.Fill(Sdf.Box(30, 30, 1.5, 16, 1.5), a.Lighter(0.3));
                    c.Fill(Sdf.Circle(32, 11, 4), t.Accent);
                }
                else
                {
                    c.Fill(Sdf.Union(Sdf.Ellipse(28, 44, 20, 12), Sdf.Ellipse(44, 48, 12, 8)), b);
                    c.Fill(Sdf.Ellipse(24, 40, 8, 4), b.Lighter(0.3));
                }
                break;
            case Decoration.Ice:
                if (variant == 0)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        var ang = k * 60.0 * Math.PI / 180;
                        var (dx, dy) = (Math.Sin(ang) * 22, Math.Cos(ang) * 22);
                        c.Fill(Sdf.Segment(32 - dx, 30 - dy, 32 + dx, 30 + dy, 5), a.Darker(0.1));
                    }
                    c.Fill(Sdf.Circle(32, 30, 6), b);
                }
                else
                {
                    c.Fill(Sdf.Polygon([(16, 56), (24, 14), (32, 56)]), a);
                    c.Fill(Sdf.Polygon([(28, 56), (38, 6), (48, 56)]), b);
                    c.Fill(Sdf.Polygon([(42, 56), (50, 26), (56, 56)]), a.Darker(0.1));
                }
                break;
            default:
                if (variant == 0)
                {
                    c.Fill(Sdf.Polygon([(10, 56), (18, 30), (34, 22), (52, 32), (56, 56)]), Rgba.Hex("#4A3438"));
                    c.Fill(Sdf.Polyline([(20, 50), (28, 38), (36, 42), (44, 32)], 4), a);
                }
                else
                {
                    c.Fill(Sdf.Union(Sdf.Circle(32, 42, 14), Sdf.Polygon([(18, 40), (32, 6), (46, 40)])), a);
                    c.Fill(Sdf.Union(Sdf.Circle(32, 46, 8), Sdf.Polygon([(24, 44), (32, 22), (40, 44)])), b);
                }
                break;
        }
        return c;
    }

    private static void Flower(Canvas c, double x, double y, Rgba colour)
    {
        for (var k = 0; k < 5; k++)
        {
            var a = k * 72 * Math.PI / 180;
            c.Fill(Sdf.Circle(x + Math.Sin(a) * 3.5, y - Math.Cos(a) * 3.5, 2.6), colour);
        }
        c.Fill(Sdf.Circle(x, y, 2), Rgba.Hex("#FFE66D"));
    }

    /// <summary>A chevron centred on (x, y) pointing up, turned by <paramref name="angle"/> degrees clockwise.</summary>
    public static void Chevron(Canvas c, double x, double y, double size, double angle, double width, Rgba colour)
    {
        var (s, co) = Math.SinCos(angle * Math.PI / 180);
        (double, double) P(double px, double py) => (x + px * co - py * s, y + px * s + py * co);
        c.Fill(Sdf.Polyline([P(-size, size * 0.5), P(0, -size * 0.5), P(size, size * 0.5)], width), colour);
    }
}
