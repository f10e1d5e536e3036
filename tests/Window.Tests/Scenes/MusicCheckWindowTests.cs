using TempoTrail.Game.Scenes;

namespace TempoTrail.Window.Tests.Scenes;

/// <summary>
/// The MusicCheck scene in a real window: the menu music loads, fades in, is switched off and on and stops, and the
/// music settings stand on screen. The picture is kept under screenshots/ next to the test assembly for a person to
/// look at.
/// </summary>
public class MusicCheckWindowTests
{
    // Where the settings stand at the default 540 x 960 (half the canvas units).
    private const int SwitchX = 420, SwitchY = 315; // the music switch's track, left of its knob
    private const int SliderY = 399, FillX = 255, HandleX = 273, TrackX = 340; // 75 ms of 500: the handle at 15 %

    [DisplayFact]
    public void TheMenuMusicFadesInIsSwitchedOffAndOnAndStopsBesideItsSettings()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-music-");
        try
        {
            var shot = Path.Combine(AppProcess.Screenshots, "music-settings.png");
            var result = AppProcess.Run(["--scene", GameScenes.MusicCheck, "--frames", "600", "--fixed-step", "--screenshot", shot, "--data", data.FullName]);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);

            AssertSteps(result.StandardError);

            var picture = PngReader.ReadFile(shot);
            Assert.Equal((540, 960), (picture.Width, picture.Height));
            var accent = MusicCheck.Accent.ToBytes();
            AssertNear(accent, picture[SwitchX, SwitchY], "the music switch is on");
            AssertNear(accent, picture[FillX, SliderY], "the slider's fill");
            var handle = picture[HandleX, SliderY];
            Assert.True(handle.R > 240 && handle.G > 240 && handle.B > 240, $"the slider's handle {handle}");
            var track = picture[TrackX, SliderY];
            Assert.True(track.R is > 45 and < 140 && Math.Abs(track.R - track.B) < 30, $"the slider's track {track}");
            // Captions and the millisecond value are drawn (anti-aliased text gives many shades).
            Assert.True(picture.DistinctColours(54, 296, 60, 26) >= 4, "no Music caption");
            Assert.True(picture.DistinctColours(420, 388, 66, 22) >= 4, "no latency value");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheHeadlessCheckRunsTheSameScriptOnTheSilentClock()
    {
        var data = Directory.CreateTempSubdirectory("tempotrail-music-");
        try
        {
            // Headless frames run as fast as they can while the song's analysis worker runs in real time, so loading
            // may take hundreds of them: 3000 (50 s of game time) leave room for the 6 s script after it.
            var result = AppProcess.Run(["--headless", "--scene", GameScenes.MusicCheck, "--frames", "3000", "--data", data.FullName]);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);
            AssertSteps(result.StandardError);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static void AssertSteps(string console)
    {
        var steps = console.Split('\n').Where(l => l.Contains(MusicCheck.Tag, StringComparison.Ordinal)).ToList();
        string Step(string name) => steps.Single(l => l.Contains(MusicCheck.Tag + name + ":", StringComparison.Ordinal));
        Assert.Equal(5, steps.Count);
        Assert.Contains("playing True", Step("loaded first_light"));
        Assert.Contains("volume 1.00, playing True", Step("playing"));
        Assert.Contains("volume 0.00, playing True", Step("music off")); // silent, still keeping time
        Assert.Contains("volume 1.00, playing True", Step("music on"));
        Assert.Contains("playing False", Step("stopped"));
    }

    private static void AssertNear((byte R, byte G, byte B, byte A) want, (byte R, byte G, byte B, byte A) got, string what)
        => Assert.True(Math.Abs(want.R - got.R) < 12 && Math.Abs(want.G - got.G) < 12 && Math.Abs(want.B - got.B) < 12, $"{what}: {got}, not {want}");
}
