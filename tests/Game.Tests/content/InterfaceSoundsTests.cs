using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Audio;

namespace TempoTrail.Game.Tests.Content;

/// <summary>The interface sounds of the folder "Sounds": every name the game plays decodes, short and normalised.</summary>
public sealed class InterfaceSoundsTests
{
    [Theory]
    // Played by the toast bar, the gift, the run, the game-over popup, the character and theme lists.
    [InlineData("sfx_error")]
    [InlineData("sfx_unlock")]
    [InlineData("sfx_lock")]
    [InlineData("sfx_show_all")]
    [InlineData("sfx_prize_reveal")]
    [InlineData("sfx_bombexplode")]
    [InlineData("sfx_progress_count")]
    [InlineData("sfx_reverse")]
    [InlineData("sfx_eyepop")]
    [InlineData("get_star_1")]
    [InlineData("get_star_2")]
    [InlineData("get_star_3")]
    // The interface manager's default sound and the panels' in-animation sound.
    [InlineData("sfx_click")]
    [InlineData("sfx_whoosh")]
    public void SoundDecodesShortAndPeaksJustBelowFullScale(string name)
    {
        var clip = AudioDecoder.DecodeFile(RepositoryPaths.Resource($"Sounds/{name}.wav"), name);
        var samples = new float[clip.samples * clip.channels];
        clip.GetData(samples, 0);
        var peak = samples.Max(Math.Abs);

        Assert.Equal(name, clip.name);
        Assert.True(clip.length is > 0.03f and <= 1.5f, $"{clip.length} s");
        // Normalised to -1 dBFS (0.891): loud enough to hear over the music, never clipped.
        Assert.InRange(peak, 0.85f, 0.95f);
        // The sound ends in silence instead of a click.
        Assert.True(Math.Abs(samples[^1]) < 0.02f, $"last sample {samples[^1]}");
    }

    [Fact]
    public void TheFolderLoadsWholeAsTheInterfaceManagerReadsIt()
    {
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var clips = Resources.LoadAll<AudioClip>("Sounds");

        var files = Directory.GetFiles(RepositoryPaths.Resource("Sounds"), "*.wav").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(files, clips.Select(c => c.name));
        Assert.Contains("sfx_click", clips.Select(c => c.name));
    }

    [Fact]
    public void TheDefaultClipShipsUnderTheNameTheGameGivesIt()
    {
        using var root = Resources.OverrideRoot(RepositoryPaths.Resources);
        var clip = Resources.Load<AudioClip>("Music/audioClipDefault");

        Assert.NotNull(clip);
        Assert.Equal("audioClipDefault", clip.name);
        // Music to play a road on, not a blip: half a minute or so, and audible throughout its middle.
        Assert.InRange(clip.length, 20f, 60f);
        var middle = new float[clip.frequency * clip.channels];
        clip.GetData(middle, clip.samples / 2);
        Assert.True(middle.Max(Math.Abs) > 0.1f);
    }
}
