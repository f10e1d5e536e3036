using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

/// <summary>The spectrum pulse on a scripted spectrum, stepped at 0.02 s a frame so refractory waits are whole frames.</summary>
public sealed class RhythmHelperTests : IDisposable
{
    private const double Frame = 0.02;
    private readonly HeadlessHost host = new();
    private readonly ScriptedSpectrum spectrum = new();
    private readonly RhythmHelper helper;
    private readonly List<(int Frame, string Event, float Value)> pulses = [];
    private int frame;

    public RhythmHelperTests()
    {
        helper = new GameObject("rhythm").AddComponent<RhythmHelper>();
        helper.spectrumOverride = spectrum;
        helper.OnRhythm += v => pulses.Add((frame, "OnRhythm", v));
        RhythmHelper.OnRhythmHandle += OnHandle;
    }

    private void OnHandle(float value) => pulses.Add((frame, "OnRhythmHandle", value));

    public void Dispose()
    {
        RhythmHelper.OnRhythmHandle -= OnHandle;
        host.Dispose();
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            frame++;
            spectrum.time += (float)Frame;
            host.StepSeconds(Frame);
        }
    }

    private List<int> PulseFrames() => pulses.Where(p => p.Event == "OnRhythmHandle").Select(p => p.Frame).ToList();

    [Fact]
    public void ASteadyPeakPulsesOncePerRefractoryWaitPlusAnUpdate()
    {
        spectrum.time = 2f;
        spectrum.peak = 1f;

        Run(13);

        // Measure and pulse, then 0.05 s of 0.02 s frames (0.03, 0.01, -0.01) before the next measurement.
        Assert.Equal([1, 5, 9, 13], PulseFrames());
        Assert.All(pulses, p => Assert.Equal(5f, p.Value));
        // The bindable event comes first, then the shared one.
        Assert.Equal(["OnRhythm", "OnRhythmHandle"], pulses.Take(2).Select(p => p.Event));
        Assert.Equal(helper.halfValue, helper.spectrumList.Count);
        Assert.Equal(315, helper.spectrumLeft);
    }

    [Fact]
    public void OnlyEveryFifthEntryOfTheFirst320IsExamined()
    {
        spectrum.time = 2f;
        spectrum.fill = data =>
        {
            Array.Fill(data, 0.1f);
            data[3] = 9f;   // between examined entries
            data[320] = 9f; // past the last examined entry (315)
            data[310] = 0.4f;
        };

        Run(1);

        Assert.Equal(2f, helper.lastValue, 5);
    }

    [Fact]
    public void TheMaximumDecaysOnlyBetweenPulsesAndNeverBelowTheFloor()
    {
        spectrum.time = 2f;
        spectrum.peak = 2f;
        Run(1);
        Assert.Equal(10f, helper.maxValue);
        Assert.Equal(0.05f, helper.remainingTime);

        spectrum.peak = 0f;
        Run(40);
        // 40 updates after the pulse, none of them a pulse: 0.0025 each (0.05 of the 0.05 s refractory time).
        Assert.Equal(10f - 40 * 0.0025f, helper.maxValue, 3);
        Assert.Single(PulseFrames());

        Run(4000);
        Assert.Equal(helper.minValue, helper.maxValue);
        Assert.Equal(0f, helper.lastValue);
    }

    [Fact]
    public void ALaterPeakPulsesOnceTheMaximumHasDecayedToWithinAQuarterOfIt()
    {
        spectrum.time = 2f;
        spectrum.peak = 2f;
        Run(1);
        spectrum.peak = 1.48f; // 7.4: three quarters of 9.867, which the maximum reaches after about 54 decays of 0.0025

        Run(80);

        var second = PulseFrames()[1];
        Assert.InRange(second, 1 + 54, 1 + 56);
    }

    [Fact]
    public void NoEventDuringTheFirstSecondButTheMaximumAndTheWaitStillMove()
    {
        spectrum.time = 0.5f;
        spectrum.peak = 2f;

        Run(1);

        Assert.Empty(pulses);
        Assert.Equal(10f, helper.maxValue);
        Assert.Equal(0.05f, helper.remainingTime);

        Run(30); // the clock passes 1 s during these frames
        Assert.NotEmpty(pulses);
        Assert.All(PulseFrames(), f => Assert.True(0.5f + f * Frame > 1f, $"pulse at frame {f}"));
    }

    [Fact]
    public void MutedMusicMeasuresTheFloorAndPulsesNothingEvenOnceTheMaximumHasDecayedToIt()
    {
        spectrum.time = 2f;
        spectrum.peak = 1f; // a first measurement of 5 before the music is muted
        Run(1);
        spectrum.audible = false;

        // (5 − 2) / 0.0025 = 1200 decays bring the maximum under two, where the floor of 1.5 would pass the
        // three-quarter test at every measurement.
        Run(1500);

        Assert.Equal(1.5f, helper.lastValue);
        Assert.Equal(helper.minValue, helper.maxValue);
        Assert.Equal([1], PulseFrames());

        // The music comes back: the next loud measurement pulses at once.
        spectrum.audible = true;
        Run(4);
        Assert.Equal(2, PulseFrames().Count);
    }

    [Fact]
    public void WithoutASourceTheFloorIsMeasuredAndNothingIsRaised()
    {
        helper.spectrumOverride = null;

        Run(200);

        Assert.Empty(pulses);
        Assert.Equal(helper.minValue, helper.lastValue);
    }

    [Fact]
    public void AnEngineSourceIsReadAtItsPlayPosition()
    {
        using var audio = AudioSystem.Override(new SilentAudioBackend());
        using var audioFrame = AudioSystem.AttachToFrameLoop();
        // A sine of amplitude 0.5 centred on bin 100 (an examined entry) reads 0.5 there: a value of 2.5.
        const int rate = 44100;
        var samples = new float[rate * 4];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 100 * i / 4096f);
        var source = AudioSystem.CreateSource(AudioClip.Create("tone", samples.Length, 1, rate, samples));
        helper.spectrumOverride = null;
        helper.audioSource = source;
        source.Play();

        for (var i = 0; i < 100; i++)
        {
            frame++;
            host.StepSeconds(Frame);
        }

        Assert.Equal(2.5f, helper.lastValue, 2);
        Assert.NotEmpty(pulses);
        // Nothing before the source had played a second.
        Assert.All(PulseFrames(), f => Assert.True(f * Frame > 1.0, $"pulse at frame {f}"));

        source.volume = 0f;
        host.StepSeconds(Frame * 4);
        Assert.Equal(helper.minValue, helper.lastValue);

        // Muted at full volume is as silent: the floor, and no pulse for as long as it lasts.
        source.volume = 1f;
        source.mute = true;
        var before = PulseFrames().Count;
        for (var i = 0; i < 2000; i++) host.StepSeconds(Frame);
        Assert.Equal(helper.minValue, helper.lastValue);
        Assert.Equal(before, PulseFrames().Count);
    }

    private sealed class ScriptedSpectrum : ILiveSpectrum
    {
        public bool audible { get; set; } = true;

        public float time { get; set; }

        public float peak;

        /// <summary>Fills the spectrum; by default every entry holds <see cref="peak"/>.</summary>
        public Action<float[]>? fill;

        public void GetSpectrumData(float[] samples, int channel, FFTWindow window)
        {
            Assert.Equal((0, FFTWindow.Blackman, 2048), (channel, window, samples.Length));
            if (fill != null) fill(samples);
            else Array.Fill(samples, peak);
        }
    }
}
