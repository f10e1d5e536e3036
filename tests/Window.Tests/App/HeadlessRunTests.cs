namespace TempoTrail.Window.Tests.App;

public class HeadlessRunTests
{
    [Fact]
    public void SixHundredHeadlessFramesLoadNoNativeLibraryOfTheWindowBackend()
    {
        if (!OperatingSystem.IsLinux()) return; // the loader's trace below is glibc's
        var folder = Directory.CreateTempSubdirectory("tempotrail-headless-");
        try
        {
            // glibc's dynamic loader lists every shared library it opens when LD_DEBUG=libs.
            var result = AppProcess.Run(
                ["--headless", "--frames", "600", "--data", folder.FullName],
                new Dictionary<string, string?> { ["LD_DEBUG"] = "libs" });
            Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + ": " + Tail(result.StandardError));
            Assert.Contains("libcoreclr", result.StandardError); // the trace is really on
            // The main scene's music is decoded by raylib's in-memory decoder (libraylib needs only libc and libm); the
            // window's own libraries, which raylib opens only with a window, must stay unloaded.
            var native = result.StandardError.Split('\n').Where(l => l.Contains("libGL", StringComparison.Ordinal) || l.Contains("libX11", StringComparison.Ordinal)
                                                                     || l.Contains("libglfw", StringComparison.Ordinal) || l.Contains("libEGL", StringComparison.Ordinal)).ToList();
            Assert.True(native.Count == 0, "native libraries loaded:\n" + string.Join("\n", native.Take(5)));
            Assert.True(File.Exists(Path.Combine(folder.FullName, "prefs.json")), "the quit path did not save the preferences");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--screenshot", "relative.png", "--frames", "2")]
    [InlineData("--screenshot", "/tmp/a.png")]
    [InlineData("--headless")]
    [InlineData("--set", "novalue")]
    [InlineData("--bogus")]
    public void BadFlagsAreRefusedWithTheReason(params string[] args)
    {
        var line = TempoTrail.App.CommandLine.Parse(args, out var error);
        Assert.Null(line);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void GoodFlagsAreRead()
    {
        var line = TempoTrail.App.CommandLine.Parse(["--headless", "--frames", "12", "--data", "/tmp/d", "--fixed-step", "--set", "adminMode=1"], out _);
        Assert.NotNull(line);
        Assert.Equal((true, 12, "/tmp/d", true), (line.Headless, line.Frames, line.DataFolder, line.FixedStep));
    }

    private static string Tail(string s) => s.Length > 2000 ? s[^2000..] : s;
}
