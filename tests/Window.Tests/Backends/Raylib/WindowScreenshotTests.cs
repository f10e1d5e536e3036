namespace TempoTrail.Window.Tests.Backends.Raylib;

public class WindowScreenshotTests
{
    [DisplayFact]
    public void TheSplashScreenshotShowsTheTitleAndTheTilesOverTheBackground()
    {
        var folder = Directory.CreateTempSubdirectory("tempotrail-window-");
        try
        {
            var shot = Path.Combine(folder.FullName, "splash.png");
            // The launch scene's first frame: the main scene takes over from the next frames on.
            var result = AppProcess.Run(["--frames", "1", "--fixed-step", "--screenshot", shot, "--data", folder.FullName]);
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + result.StandardError);

            var image = PngReader.ReadFile(shot);
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.True(image.DistinctColours(0, 0, image.Width, image.Height) >= 4, "the picture is (nearly) one flat colour");
            // The title band holds white letters on the background; the bottom band is the background alone.
            Assert.True(image.DistinctColours(0, 250, 540, 150) >= 2, "no title drawn");
            Assert.Equal(1, image.DistinctColours(0, 800, 540, 160));
            Assert.True(image.DistinctColours(0, 400, 540, 60) >= 3, "the tile row needs the background, plain tiles and the lit tile");
            // The quit path ran before the window closed: it saves the preference file.
            Assert.True(File.Exists(Path.Combine(folder.FullName, "prefs.json")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
