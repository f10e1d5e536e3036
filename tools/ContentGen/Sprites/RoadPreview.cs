using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>
/// A picture of one theme's pieces laid out as a short road (start, straights, the four corners, a jump with its
/// landing edge, a narrow stretch with its caps, decorations and turn markers), for a person to judge the theme.
/// Written on request (--preview DIR), never into resources/.
/// </summary>
internal static class RoadPreview
{
    private const double Scale = 0.46; // 46 pixels per world unit
    private const double UnitPx = ThemeSprites.PixelsPerUnit * Scale;

    public static Canvas Draw(Theme theme)
    {
        var sprites = ThemeSprites.Draw(theme).ToDictionary(p => p.Name[(theme.Id.Length + 1)..], p => p.Image);
        var canvas = new Canvas(540, 960);
        canvas.Fill((_, _) => -1, (_, y) => theme.Backgrounds[0].Mix(theme.Backgrounds[1], y / 960));
        canvas.Fill(Sdf.Circle(300, 520, 260), (x, y) => theme.Lights[0].WithAlpha(0.12));

        // Walk the road in world units from the bottom centre: (x right, y up), heading 0 = up, 45 = up-left.
        double x = 0, y = 0, heading = 0;
        var normal = 0;
        void Put(string name, double angle, double sx = 1, double sy = 1, double ox = 0, double oy = 0) =>
            canvas.DrawTransformed(sprites[name], 300 + (x + ox) * UnitPx, 920 - (y + oy) * UnitPx, angle, Scale * sx, Scale * sy);
        void Step(double length = 1)
        {
            var (s, c) = Math.SinCos(heading * Math.PI / 180);
            x -= s * length;
            y += c * length;
        }
        void Straight(int tiles)
        {
            for (var i = 0; i < tiles; i++)
            {
                Step();
                Put($"normal_{normal++ % 3}", heading);
            }
        }
        void Corner(string name, double newHeading)
        {
            Step();
            Put(name, 0);
            Put("action", 0, 0.8, 0.8);
            heading = newHeading;
        }

        Put("start", 0);
        Straight(3);
        Corner("conner_0_upleft", 45);
        Straight(2);
        Corner("conner_1_leftup", 0);
        Straight(1);
        Step();
        Put("jump_start", 0);
        Put("action", 0, 0.8, 0.8);
        Step(2.85);
        Put("jump_end", 0, 1, 1, 0, -0.35);
        Straight(1);
        Corner("conner_2_upright", -45);
        // A narrow stretch: caps at both ends, the narrow piece tiled between.
        Step(0.6);
        Put("small_start", heading, 1, 1);
        for (var i = 0; i < 2; i++)
        {
            Step(0.8);
            Put($"small_center_{i}", heading);
        }
        Step(0.6);
        Put("small_end", heading);
        Step(0.2);
        Corner("conner_3_rightup", 0);
        Straight(1);
        Step();
        Put("start", 0);

        foreach (var (dx, dy, v) in new[] { (-2.2, 1.5, 0), (1.6, 3.5, 1), (-3.6, 6.0, 1), (0.9, 7.5, 0), (-2.3, 10.2, 0), (2.0, 11.4, 1) })
            canvas.DrawTransformed(sprites[$"trash_{v}"], 300 + dx * UnitPx, 920 - dy * UnitPx, 0, Scale * 1.3, Scale * 1.3);
        return canvas;
    }
}
