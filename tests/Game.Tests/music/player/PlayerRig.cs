using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

/// <summary>
/// A headless world with one music player on two engine sources of a silent audio world (their clocks advance by
/// the frame's unscaled time times pitch), stepped at 60 frames a second.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public readonly HeadlessHost host = new();
    private readonly IDisposable audio = AudioSystem.Override(new SilentAudioBackend());
    private readonly IDisposable audioFrame;
    public readonly AudioSource real;
    public readonly AudioSource fake;
    public readonly Tambrel player;
    public readonly GameObject obj;

    public PlayerRig()
    {
        audioFrame = AudioSystem.AttachToFrameLoop();
        real = AudioSystem.CreateSource();
        fake = AudioSystem.CreateSource();
        obj = new GameObject("music");
        player = obj.AddComponent<Tambrel>();
        player.audioSourceReal = real;
        player.audioSourceFake = fake;
        host.Step();
    }

    public static AudioClip Clip(SyntheticClip synthetic, int channels = 1, string name = "song") =>
        AudioClip.Create(name, synthetic.Mono.Length, channels, SyntheticClip.Rate, synthetic.Interleaved(channels));

    /// <summary>Gives the clip and steps frames until the start-of-song analysis has ended and the player reported.</summary>
    public void Load(AudioClip clip)
    {
        player.audioClip = clip;
        WaitLoaded();
    }

    public void WaitLoaded()
    {
        for (var i = 0; i < 20 && !player.songLoaded && !player.analysisFailed; i++)
        {
            Assert.True(player.WaitForAnalysisWorker(30_000));
            host.Step();
        }
    }

    public void Step(int frames = 1) => host.Step(frames);

    public void Dispose()
    {
        player.Dispose();
        audioFrame.Dispose();
        audio.Dispose();
        host.Dispose();
    }
}
