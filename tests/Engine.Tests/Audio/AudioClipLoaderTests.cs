using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Tests.Audio;

public class AudioClipLoaderTests
{
    [Fact]
    public void ABuiltInClipIsDecodedByItsContentAndNamedAfterItsPath()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("tracks"));
        // WAV bytes behind an .mp3 name: the content decides.
        File.WriteAllBytes(folder.File("tracks/t1.mp3"), WavBuilder.Build(WavBuilder.Ramp(2205, 1), 1, 22050, 16));
        using var _ = Resources.OverrideRoot(folder.Path);
        AudioClipLoader.Register();

        var clip = Resources.Load<AudioClip>("tracks/t1")!;

        Assert.Equal("t1", clip.name);
        Assert.Equal(2205, clip.samples);
        Assert.Equal(22050, clip.frequency);
    }

    [Fact]
    public void AFileThatIsNotAudioGivesNothingAndAConsoleError()
    {
        using var folder = new TempFolder();
        folder.Write("tracks/bad.ogg", "<html>not audio</html>");
        using var _ = Resources.OverrideRoot(folder.Path);
        var console = new RecordingConsoleSink();
        using var __ = EngineConsole.Override(console);
        AudioClipLoader.Register();

        Assert.Null(Resources.Load<AudioClip>("tracks/bad"));
        Assert.True(console.Contains("[Resources] tracks/bad: "), string.Join("\n", console.Messages));
    }
}
