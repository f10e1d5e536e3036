using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// A play's preparation in a real window, from the PlayCheck script's tap on the focused stage: the loading card on
/// its flight, the bar filling over it, the game screen once the road is built, and the run the tap key starts up to
/// the runner's fall at its first turn, at 540 x 960, and the bar in a window opened at 900 x 1000. The pictures stay under screenshots/ (play-*.png) for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class PlayWindowTests
{
    private const int TapFrame = (int)(PlayCheck.PlayAt * 60);

    // After the tap: the list hides in 0.2 s, the card flies for 0.3 s, the bar fills, the menu music fades for 1 s.
    // Then a second on the game screen, the key press, and the runner's first turn untapped: the fall about 5 s later.
    private const int FlyingFrame = TapFrame + 16, FillingFrame = TapFrame + 40, GameFrame = TapFrame + 160, FallFrame = TapFrame + 600;

    private static bool Accent((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.G > 100 && p.B < 110 && p.R > p.B + 60;

    private static bool Light((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 180 && p.B > 180;

    private static (PngReader Png, string Log) Shoot(string name, int frames)
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-play-");
        try
        {
            var path = Path.Combine(AppProcess.Screenshots, name);
            var run = AppProcess.Run(["--scene", GameScenes.PlayCheck, "--frames", frames.ToString(), "--fixed-step", "--screenshot", path, "--data", data.FullName]);
            Assert.True(run.ExitCode == 0, "exit " + run.ExitCode + ": " + run.StandardError);
            return (PngReader.ReadFile(path), run.StandardOutput + run.StandardError);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void TheTappedStagesCardFliesTheBarFillsAndTheGameScreenComes()
    {
        var (flying, log) = Shoot("play-flying.png", FlyingFrame);
        Assert.Contains(PlayCheck.Tag + "tap on", log);
        // The card in the accent, wider than the list's card as it grows, across the middle.
        Assert.True(flying.Count(60, 380, 480, 580, Accent) > 30000, "the flying card");

        var (filling, _) = Shoot("play-filling.png", FillingFrame);
        // The overlay is still fading in (0.3 s), so its white reads a little grey.
        Assert.True(filling.Count(200, 395, 340, 450, Light) > 300, "the percent figures");
        Assert.True(filling.Count(72, 478, 468, 492, Accent) > 200, "the filled part of the bar");
        Assert.True(filling.Count(100, 520, 440, 550, p => p.R > 150 && p.G > 150 && p.B > 150) > 200, "the status line");

        var (game, played) = Shoot("play-game.png", GameFrame);
        Assert.Contains(PlayCheck.Tag + "START", played);
        Assert.True(played.IndexOf(PlayCheck.Tag + "LOADING", StringComparison.Ordinal) < played.IndexOf(PlayCheck.Tag + "INIT", StringComparison.Ordinal));
        // Card and bar are gone; the road's theme lights the whole middle (meadow: green above red and blue).
        Assert.Equal(0, game.Count(60, 380, 480, 580, Accent));
        Assert.True(game.Count(0, 100, 540, 860, p => p.G > p.R + 20 && p.G > p.B + 20) > 250_000, "the theme's background");
        Assert.True(game.Count(0, 100, 540, 860, Road) > 5_000, "the road from its start");

        var (fall, ran) = Shoot("play-fall.png", FallFrame);
        Assert.Contains(PlayCheck.Tag + "tap key", ran);
        Assert.Contains(PlayCheck.Tag + "the run starts", ran);
        Assert.Contains(PlayCheck.Tag + "the runner falls", ran);
        Assert.True(fall.Count(0, 100, 540, 860, Road) > 5_000, "the road at the fall");
    }

    /// <summary>The meadow road's pale tiles.</summary>
    private static bool Road((byte R, byte G, byte B, byte A) p) => p.R > 225 && p.G > 215 && p.B > 180 && p.B < 235;

    [DisplayFact]
    public void InAWiderWindowTheBarKeepsItsPlace()
    {
        var png = SceneShots.ShootWide(GameScenes.PlayCheck, (FillingFrame - 1) / 60f, "play-filling-wide.png");
        double s = 1000.0 / 960.0;
        Assert.True(png.Count((int)(72 * s), (int)(478 * s), (int)(468 * s), (int)(492 * s), Accent) > 200, "the filled part of the bar");
    }
}
