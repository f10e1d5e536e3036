using TempoTrail.Engine.Audio;

namespace TempoTrail.Engine.Backends.Headless;

/// <summary>
/// A pretend sound device for tests: its voices record what they were asked to do, and their device position moves
/// only when the test calls <see cref="AdvanceDevice"/>, reported in coarse steps like a real mixer's.
/// </summary>
public sealed class FakeAudioBackend : IAudioBackend
{
    private readonly List<FakeAudioVoice> voices = [];

    /// <param name="reportStep">The device reports its position only in whole steps of this many seconds (a mixing period).</param>
    public FakeAudioBackend(double reportStep = 0.01) => ReportStep = reportStep;

    public double ReportStep { get; }

    public bool HasDevice => true;

    public bool IsDisposed { get; private set; }

    /// <summary>Every voice made so far, disposed ones included, in creation order.</summary>
    public IReadOnlyList<FakeAudioVoice> Voices => voices;

    public int Updates { get; private set; }

    public IAudioVoice CreateStreamVoice(AudioClip clip) => Add(new FakeAudioVoice(this, clip, reportsPosition: true));

    public IAudioVoice CreateSoundVoice(AudioClip clip) => Add(new FakeAudioVoice(this, clip, reportsPosition: false));

    public void Update() => Updates++;

    /// <summary>Lets the device play <paramref name="seconds"/> of wall time: every playing voice moves by that times its pitch.</summary>
    public void AdvanceDevice(double seconds)
    {
        foreach (var voice in voices) voice.Advance(seconds);
    }

    public void Dispose() => IsDisposed = true;

    private FakeAudioVoice Add(FakeAudioVoice voice)
    {
        voices.Add(voice);
        return voice;
    }
}
