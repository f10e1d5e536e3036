/*
 * Checks the store of clips by name and the temporary sources that play them. Each test overrides
 * the audio system before it touches AudioSystem.Sounds. A played sound appears among the system's
 * sources and is removed by a later Update once its clip is over. The first clip stored under a
 * name stays, whether it came from Add or from a loader.
 */
using System.Numerics;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class SoundCacheTests
{
    /// <summary>
    /// The rows are names rather than backends, so each run makes a fresh one through Make.
    /// </summary>
    public static TheoryData<string> Backends() => ["silent", "fake device"];

    private static IAudioBackend Make(string kind) => kind == "silent" ? new SilentAudioBackend() : new FakeAudioBackend();

    [Theory]
    [MemberData(nameof(Backends))]
    public void ASoundPlaysByNameOnATemporarySourceThatGoesWhenDone(string backend)
    {
        using var scope = AudioSystem.Override(Make(backend));
        AudioSystem.Sounds.Add("click", ClipBuilder.Silence(0.2, name: "click"));

        var source = AudioSystem.Sounds.Play("click");

        Assert.NotNull(source);
        Assert.True(source.isPlaying);
        Assert.Contains(source, AudioSystem.Sources);
        // 11 frames are 183 ms, short of the 200 ms clip; the two after them make 217 ms, past its
        // end. AdvanceDevice is not called here, so on the fake device too the sound must end
        // through Update alone.
        for (int i = 0; i < 11; i++) AudioSystem.Update(1.0 / 60);
        Assert.Contains(source, AudioSystem.Sources);
        for (int i = 0; i < 2; i++) AudioSystem.Update(1.0 / 60);
        Assert.DoesNotContain(source, AudioSystem.Sources);
    }

    [Fact]
    public void WithADeviceASoundGetsASoundVoiceNotAStream()
    {
        var device = new FakeAudioBackend();
        using var scope = AudioSystem.Override(device);
        var clip = ClipBuilder.Silence(0.2, name: "tap");

        AudioSystem.PlayClipAt(clip, new Vector3(3, 4, 0), volume: 0.5f);

        var voice = device.Voices.Single();
        Assert.False(voice.ReportsPosition);
        Assert.Equal(0.5f, voice.Volume);
        Assert.Same(clip, voice.Clip);
    }

    [Fact]
    public void AnUnknownNamePlaysNothing()
    {
        using var scope = AudioSystem.Override(new FakeAudioBackend());

        Assert.Null(AudioSystem.Sounds.Play("missing"));
        Assert.Empty(AudioSystem.Sources);
    }

    [Fact]
    public void ASoundIsLoadedOnceAndTheFirstClipOfANameStays()
    {
        using var scope = AudioSystem.Override(new SilentAudioBackend());
        var first = ClipBuilder.Silence(0.1, name: "a");
        int loads = 0;

        // The loaders count their calls. The first "a" and "b" each run one and the second "a"
        // runs none, which makes 2.
        Assert.Same(first, AudioSystem.Sounds.GetOrLoad("a", _ => { loads++; return first; }));
        Assert.Same(first, AudioSystem.Sounds.GetOrLoad("a", _ => { loads++; return ClipBuilder.Silence(0.1); }));
        Assert.False(AudioSystem.Sounds.Add("a", ClipBuilder.Silence(0.3)));
        // A loader that returns null leaves nothing behind, so "b" isn't in the cache afterwards.
        Assert.Null(AudioSystem.Sounds.GetOrLoad("b", _ => { loads++; return null; }));

        Assert.Equal(2, loads);
        Assert.True(AudioSystem.Sounds.TryGet("a", out var cached));
        Assert.Same(first, cached);
        Assert.False(AudioSystem.Sounds.Contains("b"));
    }
}
