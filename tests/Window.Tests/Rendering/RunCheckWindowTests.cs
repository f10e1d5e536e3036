using System.Globalization;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Road;

namespace TempoTrail.Window.Tests.Rendering;

/// <summary>
/// The run check in a real window: Glass Harbor played by auto play with its music, pictures at its start, its
/// first turn, its first jump, its first checkpoint and after its fall, kept as screenshots/run-PHASE.png next to the
/// test assembly for a person to look at.
/// </summary>
public class RunCheckWindowTests
{
    // Frames of each moment after the first tap (its console names them): the run begins 9 frames on (the lead),
    // the first turn 239 frames after that, the first jump 539 (in the air for 25), the first checkpoint 959, the
    // fall 2048 and its burst a second later.
    private static readonly (string Phase, int Frame, string Said)[] Shots =
    [
        ("start", RunCheck.TapFrame + 20, "started"), ("turn", RunCheck.TapFrame + 252, "turn 1"), ("jump", RunCheck.TapFrame + 558, "jump"),
        ("checkpoint", RunCheck.TapFrame + 975, "checkpoint 1"), ("fall", RunCheck.TapFrame + 2150, "fell at"),
    ];

    // The meadow theme's first background colour.
    private const int R = 0x8C, G = 0xCB, B = 0x7A;

    [DisplayFact]
    public void ARunIsDrawnAtItsStartATurnAJumpACheckpointAndItsFall()
    {
        var runs = Shots.Select(shot => Task.Run(() =>
        {
            var data = Directory.CreateTempSubdirectory("tempotrail-run-check-");
            try
            {
                var path = Path.Combine(AppProcess.Screenshots, "run-" + shot.Phase + ".png");
                // Up to 2,750 software-drawn frames each, five windows at once: more than the usual two minutes on a busy machine.
                var result = AppProcess.Run(["--scene", GameScenes.RunCheck, "--frames", shot.Frame.ToString(CultureInfo.InvariantCulture),
                    "--fixed-step", "--screenshot", path, "--data", data.FullName], TimeSpan.FromMinutes(5));
                return (Shot: shot, Path: path, Result: result);
            }
            finally
            {
                data.Delete(recursive: true);
            }
        })).ToArray();
        Task.WaitAll(runs);

        foreach (var (shot, path, result) in runs.Select(t => t.Result))
        {
            Assert.True(result.ExitCode == 0, shot.Phase + ": exit " + result.ExitCode + ": " + result.StandardError);
            Assert.Contains(RunCheck.Tag + shot.Said, result.StandardError + result.StandardOutput);
            var png = PngReader.ReadFile(path);
            Assert.Equal((540, 960), (png.Width, png.Height));
            var road = 0;
            for (var y = 0; y < 960; y += 4)
            {
                for (var x = 0; x < 540; x += 4)
                {
                    var (pr, pg, pb, _) = png[x, y];
                    if (Math.Abs(pr - R) + Math.Abs(pg - G) + Math.Abs(pb - B) > 90) road++;
                }
            }
            Assert.True(road > 300, $"{shot.Phase}: {road} sampled pixels show road or runner");
        }
    }
}
