/*
 * Draws the pictures of the runner characters and writes the JSON list that refers to them.
 * Character.All is the shared source: Draw turns each entry into a card, a top-down body, a
 * decoration and a shadow, then adds the two cards that belong to no character, while Manifest
 * walks CardIds and writes a path for each picture. The suffixes _body, _efx and _shadow are
 * spelled out in both methods and must stay the same in both. Card and TopDown take their outline
 * from Shape, so a body looks alike in both at different sizes.
 */
using System.Text;
using System.Text.Json;
using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>The body shape of a runner character.</summary>
internal enum Body
{
    /// <summary>
    /// Ball and Helmet both fall to the default circle in Shape; the helmet differs only by the
    /// visor and other parts that Card and TopDown add.
    /// </summary>
    Ball,
    Cube,
    Drop,
    Star,
    Cat,
    Helmet,
}

/// <summary>A runner character: card picture, top-down body, spinning decoration, shadow, and trail colours.</summary>
internal sealed record Character(string Id, string Name, Body Body, Rgba Main, Rgba Second, int VideosToUnlock, Rgba TrailFrom, Rgba TrailTo)
{
    /// <summary>
    /// An id becomes part of picture names and is the key Manifest looks up, so it must be unique
    /// and differ from "random" and "comingsoon". The order here is the order of the cards.
    /// </summary>
    public static readonly IReadOnlyList<Character> All =
    [
        new("pip", "Pip", Body.Ball, Rgba.Hex("#FFC93C"), Rgba.Hex("#FF8A3D"), 0, Rgba.Hex("#FFC93C"), Rgba.Hex("#FF8A3D00")),
        new("cubit", "Cubit", Body.Cube, Rgba.Hex("#2EC4B6"), Rgba.Hex("#1D7874"), 2, Rgba.Hex("#2EC4B6"), Rgba.Hex("#CBF3F000")),
        new("bloop", "Bloop", Body.Drop, Rgba.Hex("#FF6FA5"), Rgba.Hex("#C2185B"), 3, Rgba.Hex("#FF6FA5"), Rgba.Hex("#FFD1E300")),
        new("zap", "Zap", Body.Star, Rgba.Hex("#FF7A1A"), Rgba.Hex("#FFD23F"), 3, Rgba.Hex("#FFD23F"), Rgba.Hex("#FF7A1A00")),
        new("mochi", "Mochi", Body.Cat, Rgba.Hex("#F8F4EC"), Rgba.Hex("#F2A7B6"), 4, Rgba.Hex("#FFFFFF"), Rgba.Hex("#F2A7B600")),
        new("astro", "Astro", Body.Helmet, Rgba.Hex("#4D7CFE"), Rgba.Hex("#A5F0FF"), 5, Rgba.Hex("#A5F0FF"), Rgba.Hex("#4D7CFE00")),
    ];

    /// <summary>Card order of the character list: the random entry, the characters, the coming-soon entry.</summary>
    public static IEnumerable<string> CardIds => new[] { "random" }.Concat(All.Select(c => c.Id)).Append("comingsoon");
}

internal static class CharacterSprites
{
    /// <summary>
    /// This is an iterator: a picture is drawn only when the caller asks for the next item, and
    /// enumerating twice draws everything twice.
    /// </summary>
    public static IEnumerable<(string Name, Canvas Image)> Draw()
    {
        foreach (var ch in Character.All)
        {
            yield return (ch.Id, Card(ch));
            yield return (ch.Id + "_body", TopDown(ch));
            yield return (ch.Id + "_efx", Efx(ch));
            // The oval is the same for each character, but it is stored once per id because the
            // manifest names one per character.
            yield return (ch.Id + "_shadow", Shadow());
        }
        yield return ("random", Random());
        yield return ("comingsoon", ComingSoon());
    }

    /// <summary>The list's description of the characters: ids in card order, videos needed and trail colours.</summary>
    public static byte[] Manifest()
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes the JSON into the buffer before the
        // closing newline is added below.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("characters");
            foreach (var id in Character.CardIds)
            {
                // Null for "random" and "comingsoon", which then get an empty name, a cost of 0
                // and none of the body, efx, shadow and trail keys. A reader of the list must
                // accept entries without those keys.
                var ch = Character.All.FirstOrDefault(c => c.Id == id);
                json.WriteStartObject();
                json.WriteString("id", id);
                json.WriteString("name", ch?.Name ?? "");
                json.WriteString("picture", "Characters/" + id);
                json.WriteNumber("costUnlock", ch?.VideosToUnlock ?? 0);
                if (ch is not null)
                {
                    json.WriteString("body", "Characters/" + id + "_body");
                    json.WriteString("efx", "Characters/" + id + "_efx");
                    json.WriteString("shadow", "Characters/" + id + "_shadow");
                    json.WriteString("trailFrom", ch.TrailFrom.ToHex());
                    json.WriteString("trailTo", ch.TrailTo.ToHex());
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Gives a distance field, negative inside, scaled by r around (cx, cy), with y growing
    /// downwards. The parts of a union must overlap to leave no gap: the drop's triangle has its
    /// base inside the circle and its tip 1.05 r above the centre, while the circle's bottom lies
    /// at 0.18 r + 0.82 r = r below it.
    /// </summary>
    private static Canvas.Field Shape(Body body, double cx, double cy, double r) => body switch
    {
        Body.Star => Rounded(Sdf.Star(cx, cy, r, r * 0.56), r * 0.08),
        Body.Cube => Sdf.Box(cx, cy, r * 0.88, r * 0.88, r * 0.28),
        Body.Drop => Sdf.Union(Sdf.Circle(cx, cy + r * 0.18, r * 0.82), Sdf.Polygon([(cx - r * 0.55, cy - r * 0.1), (cx, cy - r * 1.05), (cx + r * 0.55, cy - r * 0.1)])),
        Body.Cat => Sdf.Union(Sdf.Circle(cx, cy + r * 0.08, r * 0.86),
            Sdf.Polygon([(cx - r * 0.8, cy - r * 0.25), (cx - r * 0.62, cy - r * 0.98), (cx - r * 0.15, cy - r * 0.7)]),
            Sdf.Polygon([(cx + r * 0.8, cy - r * 0.25), (cx + r * 0.62, cy - r * 0.98), (cx + r * 0.15, cy - r * 0.7)])),
        _ => Sdf.Circle(cx, cy, r * 0.9),
    };

    /// <summary>
    /// Lowering the distance moves the zero edge outwards by that amount, which rounds the points
    /// but also makes the shape larger.
    /// </summary>
    private static Canvas.Field Rounded(Canvas.Field shape, double by) => (x, y) => shape(x, y) - by;

    /// <summary>
    /// Paints from back to front, so the order of the fills matters.
    /// </summary>
    private static Canvas Card(Character ch)
    {
        var c = new Canvas(192, 192);
        c.Fill(Sdf.Ellipse(96, 166, 58, 12), Rgba.Black.WithAlpha(0.2));
        var body = Shape(ch.Body, 96, 92, 68);
        // Painted before the body, so only the part that the offset pushes past the body's edge
        // stays visible, as a darker rim.
        c.Fill(Sdf.Offset(body, 0, 6), ch.Main.Darker(0.25));
        // Lightens towards the top: nothing from y = 120 down, 0.2 at y = 72, and the full 0.3
        // from y = 48 up.
        c.Fill(body, (x, y) => ch.Main.Lighter(Math.Clamp((120 - y) / 240, 0, 0.3)));
        // The visor takes the place of the face, so the helmet returns before the eyes and smile
        // are drawn.
        if (ch.Body == Body.Helmet)
        {
            c.Fill(Sdf.Box(96, 88, 48, 28, 26), ch.Second);
            c.Fill(Sdf.Box(80, 80, 14, 6, 6, -15), Rgba.White.WithAlpha(0.7));
            c.Fill(Sdf.Segment(96, 24, 96, 6, 5), ch.Main.Darker(0.2));
            c.Fill(Sdf.Circle(96, 8, 7), ch.Second);
            return c;
        }
        if (ch.Body == Body.Cube) c.Fill(Sdf.Box(96, 70, 50, 10, 5), ch.Second.WithAlpha(0.6));
        // Face: two eyes with highlights and a small smile, the same on every character for a family look.
        foreach (var ex in new[] { 74.0, 118.0 })
        {
            c.Fill(Sdf.Ellipse(ex, 92, 10, 13), Rgba.Hex("#2B2B3A"));
            // The highlight shifts the same way in both eyes instead of being mirrored, as if lit
            // from one side.
            c.Fill(Sdf.Circle(ex + 3, 87, 4), Rgba.White);
        }
        c.Fill(Sdf.Polyline([(86, 114), (96, 120), (106, 114)], 5), Rgba.Hex("#2B2B3A"));
        foreach (var bx in new[] { 60.0, 132.0 }) c.Fill(Sdf.Ellipse(bx, 112, 9, 5), ch.Second.WithAlpha(0.55));
        return c;
    }

    /// <summary>The body seen from above, facing up: the body turns towards the next step.</summary>
    private static Canvas TopDown(Character ch)
    {
        var c = new Canvas(96, 96);
        // The eyes or visor sit above the body's centre, which makes up the front; turning the
        // picture relies on that.
        var body = Shape(ch.Body, 48, 50, 36);
        c.Fill(body, ch.Main);
        c.Fill(Sdf.Outline(body, 4), ch.Main.Darker(0.3));
        if (ch.Body == Body.Helmet) c.Fill(Sdf.Box(48, 32, 22, 9, 8), ch.Second);
        else foreach (var ex in new[] { 38.0, 58.0 }) c.Fill(Sdf.Circle(ex, 34, 5), Rgba.Hex("#2B2B3A"));
        return c;
    }

    private static Canvas Efx(Character ch)
    {
        var c = new Canvas(96, 96);
        c.Fill(Sdf.Ring(48, 48, 40, 3), ch.Second.WithAlpha(0.5));
        for (var k = 0; k < 6; k++)
        {
            // Dots stand 60 degrees apart and alternate between radius 6 and 4, so the pattern
            // repeats every 120 degrees. The outermost reaches 48 + 40 + 6 = 94, inside the 96
            // pixel canvas.
            var a = k * Math.PI / 3;
            c.Fill(Sdf.Circle(48 + Math.Cos(a) * 40, 48 + Math.Sin(a) * 40, k % 2 == 0 ? 6 : 4), ch.Second);
        }
        return c;
    }

    private static Canvas Shadow()
    {
        var c = new Canvas(96, 96);
        c.Fill(Sdf.Ellipse(48, 56, 34, 26), (_, _) => Rgba.Black.WithAlpha(0.28), feather: 8);
        return c;
    }

    private static Canvas Random()
    {
        var c = new Canvas(192, 192);
        c.Fill(Sdf.Ellipse(96, 166, 58, 12), Rgba.Black.WithAlpha(0.2));
        var die = Sdf.Box(96, 92, 62, 62, 20, 8);
        // The colour runs diagonally: x + y = 60 gives the first colour, 320 the second, and the
        // middle of the die, 188, about half of each.
        c.Fill(die, (x, y) => Rgba.Hex("#8E7CFF").Mix(Rgba.Hex("#FF6FA5"), Math.Clamp((x + y - 60) / 260, 0, 1)));
        c.Fill(Sdf.Outline(die, 5), Rgba.White.WithAlpha(0.6));
        // A question mark drawn from strokes: the hook and the dot.
        var hook = new List<(double, double)>();
        for (var k = 0; k <= 12; k++)
        {
            // Sweeps from 198 degrees over the top to -45 in twelve steps. The sine is subtracted
            // because y grows downwards.
            var a = Math.PI * (1.1 - 1.35 * k / 12.0);
            hook.Add((96 + Math.Cos(a) * 24, 76 - Math.Sin(a) * 24));
        }
        // Joins the arc's end, near (113, 93), to the stem's foot above the dot.
        hook.Add((96, 104));
        c.Fill(Sdf.Polyline(hook, 14), Rgba.White);
        c.Fill(Sdf.Circle(96, 128, 8), Rgba.White);
        return c;
    }

    private static Canvas ComingSoon()
    {
        var c = new Canvas(192, 192);
        c.Fill(Sdf.Ellipse(96, 166, 58, 12), Rgba.Black.WithAlpha(0.15));
        // Uses the ball at the size of the real cards, in one flat colour and with dots instead of
        // a face.
        c.Fill(Shape(Body.Ball, 96, 92, 68), Rgba.Hex("#3A3F55"));
        foreach (var x in new[] { 70.0, 96.0, 122.0 }) c.Fill(Sdf.Circle(x, 96, 8), Rgba.Hex("#9AA3C2"));
        return c;
    }
}
