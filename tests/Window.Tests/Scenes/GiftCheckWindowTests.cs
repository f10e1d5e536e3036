/*
 * Drives the gift scene three ways and judges it by pixel counts and log lines. The first test
 * launches the game as a separate process per picture, each run starting the scene afresh and
 * stopping at the frame worked out from a script time. The wide test runs the host inside the test
 * process, with its own world and data folder, and scales the same pixel bounds. The last test
 * runs without a window and checks only the order of the log lines and the saved record. Every
 * test works in a temporary folder that it deletes at the end.
 */
using TempoTrail.Engine.Backends;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Window.Tests.Rendering;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The GiftCheck scene in a real window: the gift panel counting down, its stream of particles over the panel, and
/// the claim's stream on its way to the lives once the panel has closed, at 540 x 960 and the stream also in a window
/// opened at 900 x 1000. The pictures stay under screenshots/ next to the test assembly for a person to look at.
/// </summary>
[Collection(RaylibWindowCollection.Name)]
public class GiftCheckWindowTests
{
    // The card at 540 x 960: 888 x 1080 canvas units centred, at half scale; the claim button 648 x 192, 312 below the middle.
    private const int CardLeft = 48, CardTop = 210, CardRight = 492, CardBottom = 750;
    /// <summary>
    /// Pixel bounds in the 540 x 960 picture; the wide test multiplies them by 1000/960, so a
    /// layout change has to be carried over here once for both.
    /// </summary>
    private const int ClaimLeft = 108, ClaimTop = 590, ClaimRight = 432, ClaimBottom = 686;

    /// <summary>The frame that shows the scene <paramref name="seconds"/> after its start (its first frame is 1).</summary>
    private static int FrameOf(float seconds) => (int)MathF.Ceiling(seconds * 60f - 0.01f) + 1;

    /// <summary>
    /// Callers check the exit code before reading the picture, so a failed launch is not judged by
    /// an older file of the same name.
    /// </summary>
    private static AppProcess.Result Run(float seconds, string name, string data) =>
        AppProcess.Run(["--scene", GameScenes.GiftCheck, "--frames", FrameOf(seconds).ToString(), "--fixed-step", "--screenshot", Path.Combine(AppProcess.Screenshots, name), "--data", data]);

    /// <summary>
    /// Blue must lie between green and red, so (200, 100, 150) counts. An accent pixel cannot: its
    /// green is above 150 and its blue below 90.
    /// </summary>
    private static bool IsStream((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.R > p.G + 50 && p.B > p.G && p.B < p.R;

    private static bool IsAccent((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G is > 150 and < 190 && p.B < 90;

    [DisplayFact]
    public void ThePanelCountsDownTheStreamFliesOverItAndTheClaimSendsItToTheLives()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-gift-");
        try
        {
            var open = Run(GiftCheck.Opened, "gift-countdown.png", data.FullName);
            Assert.True(open.ExitCode == 0, "exit " + open.ExitCode + ": " + open.StandardError);
            var countdown = PngReader.ReadFile(Path.Combine(AppProcess.Screenshots, "gift-countdown.png"));
            Assert.Equal((540, 960), (countdown.Width, countdown.Height));
            // The button covers 324 x 96, about 31 000 pixels, so nearly half must be accent; the
            // rest is left for its texts.
            Assert.True(countdown.Count(ClaimLeft, ClaimTop, ClaimRight, ClaimBottom, IsAccent) > 15000, "the claim button in the accent");
            Assert.True(countdown.DistinctColours(200, 640, 140, 40) >= 4, "no countdown on the claim button");
            var (r, g, b, _) = countdown[CardLeft + 30, CardBottom - 30];
            Assert.True(r < 40 && g < 40 && b < 50, $"the card {r},{g},{b}");
            // The text stops after the tens of seconds, so anything from 02:29:50 to 02:29:59
            // passes.
            Assert.Contains("[GiftCheck] panel shown: <size=16>HAPPY TIME</size> | 02:29:5", open.StandardError + open.StandardOutput);
            // Panel pixels may match the stream's colour by themselves, so this count is the
            // baseline for the next picture.
            var streamBefore = countdown.Count(CardLeft, CardTop, CardRight, CardBottom, IsStream);

            Assert.Equal(0, Run(GiftCheck.StreamFlying, "gift-stream.png", data.FullName).ExitCode);
            var stream = PngReader.ReadFile(Path.Combine(AppProcess.Screenshots, "gift-stream.png"));
            var streamOver = stream.Count(CardLeft, CardTop, CardRight, CardBottom, IsStream);
            Assert.True(streamOver > streamBefore + 400, $"stream pixels on the panel: {streamBefore} before, {streamOver} in flight");

            // The claim runs last because it saves a record into the folder these runs share.
            var claim = Run(GiftCheck.ClaimFlying, "gift-claimed.png", data.FullName);
            Assert.Equal(0, claim.ExitCode);
            Assert.Matches(@"\[GiftCheck\] claimed: 899 s of unlimited lives", claim.StandardError + claim.StandardOutput);
            var claimed = PngReader.ReadFile(Path.Combine(AppProcess.Screenshots, "gift-claimed.png"));
            // Counted over the whole picture, since the stream is leaving the panel's area.
            Assert.True(claimed.Count(0, 0, 540, 960, IsStream) > 400, "the claim's stream");
            Assert.True(claimed.Count(ClaimLeft, ClaimTop, ClaimRight, ClaimBottom, IsAccent) < 500, "the panel has closed");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [DisplayFact]
    public void InAWiderWindowThePanelKeepsItsLayoutAndTheStreamItsPlace()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-gift-wide-");
        try
        {
            // Both overrides end with the try block, before the finally block deletes the folder
            // they point to.
            using var world = World.Scope();
            using var data = DataFolder.Override(folder.FullName);
            GameScenes.RegisterAll();
            SceneManager.LoadScene(GameScenes.GiftCheck);
            var shot = Path.Combine(AppProcess.Screenshots, "gift-stream-wide.png");
            var exit = new RaylibHost().Run(new HostOptions { Frames = FrameOf(GiftCheck.StreamFlying), FixedStep = true, ScreenshotPath = shot, WindowSize = (900, 1000) });
            Assert.Equal(0, exit);
            var image = PngReader.ReadFile(shot);
            // Nine sixteenths of 1000 is 562.5, cut to 562.
            Assert.Equal((562, 1000), (image.Width, image.Height));
            var scale = 1000f / 960f;
            Assert.True(image.Count((int)(ClaimLeft * scale), (int)(ClaimTop * scale), (int)(ClaimRight * scale), (int)(ClaimBottom * scale), IsAccent) > 15000,
                "the claim button where it stands at 540 x 960, scaled");
            Assert.True(image.Count((int)(CardLeft * scale), (int)(CardTop * scale), (int)(CardRight * scale), (int)(CardBottom * scale), IsStream) > 400, "the stream over the panel");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheHeadlessCheckRunsTheSameScript()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-gift-");
        try
        {
            var result = AppProcess.Run(["--headless", "--scene", GameScenes.GiftCheck, "--frames", "420", "--data", data.FullName]);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
            var lines = (result.StandardOutput + result.StandardError).Split('\n').Where(l => l.StartsWith(GiftCheck.Tag, StringComparison.Ordinal)).ToList();
            // Cutting the tag and everything from the first colon leaves the step's name; a
            // missing, extra or reordered step fails.
            Assert.Equal(["panel shown", "stream over the panel", "gift due", "claimed", "stream arrived"], lines.Select(l => l[GiftCheck.Tag.Length..].Split(':')[0]));
            // Index 2 is the "gift due" line, as the check above has established; trimming drops a
            // carriage return left by the split.
            Assert.EndsWith("| Get free lives!", lines[2].TrimEnd());
            Assert.True(File.Exists(Path.Combine(data.FullName, "UserData.gd")), "the claim saved the record");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
