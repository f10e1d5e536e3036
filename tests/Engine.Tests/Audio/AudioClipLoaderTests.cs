/*
 * Checks audio loading through Resources, from a file under the root to a named AudioClip. Files
 * are built with WavBuilder in a TempFolder, and their frame counts identify which one was loaded.
 * Where decoding is meant to fail, a RecordingConsoleSink replaces the console, because the
 * failure shows up as a message and not as an exception.
 */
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

        // The name comes from the path's last segment, without folder or extension.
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
        // The message begins with the resource path as requested, not the file name with its
        // extension; the second argument prints what was logged if the check fails.
        Assert.True(console.Contains("[Resources] tracks/bad: "), string.Join("\n", console.Messages));
    }

    [Fact]
    public void EveryClipOfAFolderLoadsInNameOrderOncePerName()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Sounds/sub"));
        // Frame counts differ from file to file, so samples tells which file a clip came from.
        byte[] Wav(int frames) => WavBuilder.Build(WavBuilder.Ramp(frames, 1), 1, 22050, 16);
        File.WriteAllBytes(folder.File("Sounds/sfx_lock.wav"), Wav(100));
        File.WriteAllBytes(folder.File("Sounds/get_star_1.wav"), Wav(200));
        // Two files of one name: the first extension the loader tries wins, as a load by path would choose.
        File.WriteAllBytes(folder.File("Sounds/sfx_click.ogg"), Wav(300));
        File.WriteAllBytes(folder.File("Sounds/sfx_click.wav"), Wav(400));
        // Must not appear in the result: only files directly in the folder count.
        File.WriteAllBytes(folder.File("Sounds/sub/deeper.wav"), Wav(50));
        folder.Write("Sounds/readme.txt", "not a sound");
        // Its extension fits but its content doesn't decode, so it is reported and left out while
        // the other clips still load; readme.txt is not a candidate at all.
        folder.Write("Sounds/sfx_broken.wav", "not a sound either");
        using var _ = Resources.OverrideRoot(folder.Path);
        var console = new RecordingConsoleSink();
        using var __ = EngineConsole.Override(console);

        var clips = Resources.LoadAll<AudioClip>("Sounds");

        // Sorted by name although sfx_lock was written first; sfx_click appears once despite its
        // two files.
        Assert.Equal(["get_star_1", "sfx_click", "sfx_lock"], clips.Select(c => c.name));
        Assert.Equal(300, clips[1].samples);
        Assert.Equal(Resources.Load<AudioClip>("Sounds/sfx_click")!.samples, clips[1].samples);
        Assert.True(console.Contains("Sounds/sfx_broken"));
        // A missing folder, a path leaving the root and a kind without a loader give an empty
        // list, so callers can loop without a null check.
        Assert.Empty(Resources.LoadAll<AudioClip>("Nothing"));
        Assert.Empty(Resources.LoadAll<AudioClip>("../Sounds"));
        Assert.Empty(Resources.LoadAll<Uri>("Sounds")); // no loader reads that kind
    }

    [Fact]
    public void AClipCarriesTheNameTheGameGivesIt()
    {
        var clip = AudioClip.Create("first_light", 4, 1, 22050, new float[4]);
        clip.name = "audioClipDefault";
        Assert.Equal("audioClipDefault", clip.name);
        // A null name is stored as the empty string, so reading name gives no null.
        clip.name = null!;
        Assert.Equal("", clip.name);
    }
}
