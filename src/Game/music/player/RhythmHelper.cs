using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Music.Player;

/// <summary>
/// Makes the menus pulse with the music: samples the live spectrum of a source a few times a second, keeps a slowly
/// decaying running maximum of its peak and raises a pulse whenever the current peak comes within a quarter of it.
/// </summary>
public sealed class RhythmHelper : Component
{
    /// <summary>Which per-frame pass runs the measurement.</summary>
    public enum AnalysisIn
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
    }

    private sealed class Shared
    {
        public RhythmHelper? instance;
        public Action<float>? onRhythmHandle;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    /// <summary>Raised with the peak value of each pulse, after <see cref="OnRhythm"/>.</summary>
    public static event Action<float>? OnRhythmHandle
    {
        add => shared.Value.onRhythmHandle += value;
        remove => shared.Value.onRhythmHandle -= value;
    }

    /// <summary>The last created component.</summary>
    public static RhythmHelper? instance { get => shared.Value.instance; set => shared.Value.instance = value; }

    public AudioSource? audioSource;
    public AnalysisIn analysis = AnalysisIn.LateUpdate;
    public float lastValue;
    public float maxValue;
    public float remainingTime;
    public bool rhythmSurpassed;
    public FFTWindow method = FFTWindow.Blackman;
    public int channelValue = 2048;
    public int spectrumQuantity = 128;
    public int halfValue = 64;

    /// <summary>Refractory time after a pulse, in seconds; the maximum decays by 0.05 of it per update without one.</summary>
    public float maxInterval = 0.05f;

    public float sensibility = 5f;
    public int musicDataScale = 5;

    /// <summary>Floor of the running maximum, and the value measured when nothing can be heard (which raises no pulse).</summary>
    public float minValue = 1.5f;

    public int spectrumLeft;
    public float[] spectrumLeftData = [];
    public int spectrumRight;
    public float[] spectrumRightData = [];
    public List<float> spectrumList = [];

    // A pulse in the first second of playback would fire on the song's first note before the menu is on screen.
    private const float QuietStart = 1f;
    private const float PulseShare = 0.75f;
    private const float DecayShare = 0.05f;

    /// <summary>The spectrum read instead of <see cref="audioSource"/>'s (tests script one).</summary>
    internal ILiveSpectrum? spectrumOverride;

    /// <summary>Raised with each pulse, before <see cref="OnRhythmHandle"/>; scene code binds its effects here.</summary>
    public event Action<float>? OnRhythm;

    public override void Awake()
    {
        instance = this;
        if (channelValue is < 64 or > 8192 || (channelValue & (channelValue - 1)) != 0)
        {
            // The live spectrum is read in powers of two from 64 to 8192 entries; any other length fails every read.
            EngineConsole.Warning("RhythmHelper: a spectrum of " + channelValue + " entries cannot be read; 2048 is used.");
            channelValue = 2048;
        }
        halfValue = spectrumQuantity / 2;
        spectrumLeftData = new float[channelValue];
        spectrumRightData = new float[channelValue];
        spectrumList = new List<float>(Math.Max(halfValue, 0));
    }

    public override void Update()
    {
        if (analysis == AnalysisIn.Update) Step(FrameTime.deltaTime);
    }

    public override void LateUpdate()
    {
        if (analysis == AnalysisIn.LateUpdate) Step(FrameTime.deltaTime);
    }

    private void Step(float frameTime)
    {
        if (remainingTime <= 0f) Measure();
        if (rhythmSurpassed)
        {
            rhythmSurpassed = false;
            remainingTime = maxInterval;
        }
        else
        {
            maxValue = Math.Max(maxValue - DecayShare * maxInterval, minValue);
            remainingTime -= frameTime;
        }
    }

    private void Measure()
    {
        var source = Source();
        var audible = source is { audible: true };
        var value = audible ? Peak(source!) * sensibility : minValue;
        lastValue = value;
        if (maxValue < value) maxValue = value;
        if (!(value > PulseShare * maxValue)) return;
        rhythmSurpassed = true;
        // Silence pulses nothing: the floor measured while muted stands above three quarters of a maximum decayed to
        // it, so it would pulse the menus at every measurement, about 20 times a second, with no music to follow.
        if (!audible || source!.time <= QuietStart) return;
        OnRhythm?.Invoke(lastValue);
        shared.Value.onRhythmHandle?.Invoke(lastValue);
    }

    /// <summary>The largest of the entries 0, 5, 10, … of channel 0's spectrum; the list is refilled, not reallocated.</summary>
    private float Peak(ILiveSpectrum source)
    {
        source.GetSpectrumData(spectrumLeftData, 0, method);
        spectrumList.Clear();
        var peak = 0f;
        for (var i = 0; i < halfValue; i++)
        {
            spectrumLeft = i * musicDataScale;
            // A stride or count set too large in the scene stops at the spectrum's end instead of failing every update.
            if (spectrumLeft >= spectrumLeftData.Length) break;
            var entry = spectrumLeftData[spectrumLeft];
            spectrumList.Add(entry);
            peak = Math.Max(peak, entry);
        }
        return peak;
    }

    private ILiveSpectrum? Source()
    {
        if (spectrumOverride != null) return spectrumOverride;
        if (audioSource == null) return null;
        sourceView ??= new SourceSpectrum();
        sourceView.source = audioSource;
        return sourceView;
    }

    private SourceSpectrum? sourceView;

    private sealed class SourceSpectrum : ILiveSpectrum
    {
        public AudioSource source = null!;

        public bool audible => source.clip != null && source.volume > 0f && !source.mute;

        public float time => source.time;

        public void GetSpectrumData(float[] samples, int channel, FFTWindow window) => source.GetSpectrumData(samples, channel, window);
    }
}
