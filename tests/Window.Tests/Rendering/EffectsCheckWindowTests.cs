using System.Globalization;
using System.Text.RegularExpressions;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// The run effects' check in a real window: a laid road tapped at every turn, pictured at set frames (a perfect
/// tap's ring, text and flying circle; colour steps; the first checkpoint's star flying to the bar; its marker
/// coloured). Each picture's background must be the palette colour of the step the console says was current. The
/// pictures are kept as screenshots/effects-THEME-FRAME.png next to the test assembly for a person to look at.
/// </summary>
public partial class EffectsCheckWindowTests
{
    private static readonly Dictionary<string, string[]> Palettes = new()
    {
        ["meadow"] = ["8CCB7A", "6FBFA9", "A6C96A", "7DB4D9"],
        ["neon"] = ["120E2E", "1B0F3A", "0E1B3A", "240B2E"],
    };

    private static readonly (string Theme, int Frame)[] Shots =
        [.. EffectsCheck.PictureFrames.Select(f => ("meadow", f)), ("neon", EffectsCheck.PictureFrames[1])];

    // A background step lands 0.01 s + 0.105 s after its tap; this many frames after the tap it is in the picture.
    private const int StepFrames = 8;

    [GeneratedRegex(@"\[EffectsCheck\] frame (\d+): tap \d+ .*colour (\d+)")]
    private static partial Regex TapLine();

    [DisplayFact]
    public void TheBackgroundStepsThroughTheThemesColoursAsTheTapsGoOn()
    {
        // A thousand frames each, three windows at a time: software drawing on a busy machine is slow.
        var results = new (string Theme, int Frame, string Path, AppProcess.Result Result)[Shots.Length];
        Parallel.For(0, Shots.Length, new ParallelOptions { MaxDegreeOfParallelism = 3 }, i =>
        {
            var shot = Shots[i];
            var data = Directory.CreateTempSubdirectory("tempotrail-effects-check-");
            try
            {
                var path = Path.Combine(AppProcess.Screenshots, "effects-" + shot.Theme + "-" + shot.Frame + ".png");
                var result = AppProcess.Run(["--scene", EffectsCheck.ScenePrefix + shot.Theme, "--frames", shot.Frame.ToString(CultureInfo.InvariantCulture),
                    "--fixed-step", "--screenshot", path, "--data", data.FullName]);
                results[i] = (shot.Theme, shot.Frame, path, result);
            }
            finally
            {
                data.Delete(recursive: true);
            }
        });

        foreach (var (theme, frame, path, result) in results)
        {
            var name = theme + " " + frame;
            Assert.True(result.ExitCode == 0, name + ": exit " + result.ExitCode + ": " + result.StandardError);
            var taps = TapLine().Matches(result.StandardOutput + result.StandardError)
                .Select(m => (Frame: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Colour: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)))
                .ToList();
            Assert.True(taps.Count > 0, name + ": no taps");
            var colour = taps.LastOrDefault(t => t.Frame + StepFrames <= frame).Colour;
            var hex = Palettes[theme][colour % Palettes[theme].Length];
            var (r, g, b) = (Convert.ToInt32(hex[..2], 16), Convert.ToInt32(hex[2..4], 16), Convert.ToInt32(hex[4..], 16));

            var png = PngReader.ReadFile(path);
            Assert.Equal((540, 960), (png.Width, png.Height));
            int background = 0, samples = 0;
            for (var y = 0; y < 960; y += 8)
            {
                for (var x = 0; x < 540; x += 8)
                {
                    samples++;
                    var (pr, pg, pb, _) = png[x, y];
                    if (Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b) <= 24) background++;
                }
            }
            // The road, its decorations, the light's glow and the effects cover the rest.
            Assert.True(background > samples / 5, $"{name}: {background} of {samples} samples show colour {colour} (#{hex})");
        }
    }
}
