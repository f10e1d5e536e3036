using System.Collections;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Game.Music.Player;

/// <summary>
/// The music player: plays one clip on an audible source and a clock source, keeps a frame clock of 1470 samples
/// from the clock source's position, analyses the clip ahead of the clock and raises per-frame events.
/// </summary>
public sealed class Tambrel : IEventSequence, IDisposable
{
    /// <summary>Which per-frame pass runs the clock and the live analysis.</summary>
    public enum AnalysisIn
    {
        None = 0,
        Update = 1,
        LateUpdate = 2,
    }

    // The clock follows the clock source's coarse position but never strays more than half a frame from it.
    private const int ClockSlack = 735;

    public event Action? SongLoaded;
    public event Action? SongEnded;
    public event Action<int, int>? FrameChanged;
    public event Action<int, float>? FrameUpdate;
    public event Action? Reset;

    /// <summary>Raised when a clip cannot be prepared or its analysis fails; the player then stays unloaded.</summary>
    public event Action? AnalysisFailed;

    /// <summary>Whole-clip analysis progress in percent, raised on the analysis worker thread.</summary>
    public event Action<int>? AnalyzeProcess;

    public static float bpm;
    public static float beatLength;

    public float currentSample;
    public float frameLength;
    public bool songLoaded;
    public volatile bool analysisDone;
    public volatile bool analysisFailed;
    public IMusicSource? audioSourceReal;
    public IMusicSource? audioSourceFake;
    public AnalysisIn analysis = AnalysisIn.LateUpdate;
    public int lastDataFrame;
    public bool preAnalyze;

    private readonly SongAnalyzer analyzer = new();
    private readonly ManualResetEventSlim stop = new(false);
    private Thread? analyze;
    private volatile bool workerFailed;
    private AudioClip? clip;
    private ISampleSource? clipSamples;
    private int _lead = 60;
    private bool disposed;

    private readonly List<IEnumerator> routines = new();
    private readonly List<IEnumerator> runningRoutines = new();
    private VolumeFade? realFade;
    private float delayedStartRemaining;
    private Action? delayedStart;

    /// <summary>Seconds of unscaled time since the last update; the scene wiring points it at the engine's frame time.</summary>
    public Func<float> unscaledDeltaTime = () => 0f;

    public int fftWindowSize => SampleWindow.Size;

    public int frameSpacing => SampleWindow.FrameSpacing;

    public int analysisWidth => 325;

    public int totalFrames { get; private set; }

    public int currentFrame { get; private set; }

    public float interpolation { get; private set; }

    public int lastFrame => analyzer.LastFrame;

    public int channels => analyzer.channels;

    public float[] samples => analyzer.samples;

    public float[] monoSamples => analyzer.monoSamples;

    public float[] spectrum => analyzer.spectrum;

    public IReadOnlyList<Analysis> analyses => analyzer.analyses;

    public BeatTracker beatTracker => analyzer.beatTracker;

    public Segmenter segmenter => analyzer.segmenter;

    public bool trackBeat
    {
        get => analyzer.trackBeat;
        set => analyzer.trackBeat = value;
    }

    /// <summary>Look-ahead of the live analysis in frames, 1 to 1800 (a minute at 30 frames a second).</summary>
    public int lead
    {
        get => _lead;
        set => _lead = Math.Clamp(value, 1, 1800);
    }

    public AudioClip? audioClip
    {
        get => clip;
        set
        {
            clip = value;
            PrepareClip();
        }
    }

    public bool isPlaying => audioSourceFake?.isPlaying ?? false;

    public float pitch
    {
        get => audioSourceFake?.pitch ?? 1f;
        set
        {
            if (audioSourceFake != null) audioSourceFake.pitch = value;
            if (audioSourceReal != null) audioSourceReal.pitch = value;
        }
    }

    public AnalysisData low => analyzer.low.analysisData;

    public AnalysisData mid => analyzer.mid.analysisData;

    public AnalysisData high => analyzer.high.analysisData;

    public AnalysisData all => analyzer.all.analysisData;

    public ReadOnlyDictionary<int, Beat> beats => analyzer.beatTracker.beats;

    public ReadOnlyDictionary<int, float> changes => analyzer.segmenter.changes;

    public float getFrameLength() => frameLength;

    /// <summary>At creation: prepare the clip the scene gave, if any.</summary>
    public void Awake()
    {
        if (clip != null) PrepareClip();
    }

    public void Update()
    {
        if (analysis == AnalysisIn.Update) RunClock();
    }

    public void LateUpdate()
    {
        // Routines, fades and delayed calls run after every component's Update, as the engine orders them.
        var delta = unscaledDeltaTime();
        RunRoutines();
        StepFadeAndDelay(delta);
        if (analysis == AnalysisIn.LateUpdate) RunClock();
    }

    public void OnDestroy() => Dispose();

    /// <summary>Fades the audible source out over <paramref name="fadeTime"/>, then stops both sources and prepares <paramref name="clip"/>.</summary>
    public void Init(AudioClip? clip, float fadeTime, bool detectBeat, bool _preAnalyze)
    {
        FadeReal(0f, fadeTime, null, () =>
        {
            audioSourceFake?.Stop();
            audioSourceReal?.Stop();
            FreeMemory();
            // The flags are set before the new preparation reads them.
            preAnalyze = _preAnalyze;
            trackBeat = detectBeat;
            audioClip = clip;
        });
    }

    public void Play(Action<bool>? actionOnDone, bool loop, float time, float volume, float fadeTime,
        float audioSourceRealDelay, float latency)
    {
        if (!songLoaded)
        {
            actionOnDone?.Invoke(false);
            return;
        }
        var fake = audioSourceFake;
        var real = audioSourceReal;
        if (fake == null || real == null || clip == null)
        {
            EngineConsole.Error("Tambrel: Play needs an audible source and a clock source.");
            actionOnDone?.Invoke(false);
            return;
        }
        if (!(time >= 0f) || time >= clip.length)
        {
            // A start at or past the end would never pass its own position: the wait for it would never end.
            EngineConsole.Warning($"Tambrel: cannot play \"{clip.name}\" from {time} s; it is {clip.length} s long.");
            actionOnDone?.Invoke(false);
            return;
        }

        if (fake.isPlaying || currentFrame >= totalFrames - 1) RestartFrames();

        real.volume = 0f;
        fake.time = time;
        fake.loop = loop;
        fake.pitch = 1f;
        fake.Play();
        real.time = time;
        real.loop = loop;
        real.pitch = 1f;

        var target = Math.Clamp(volume, 0f, 1f);
        void StartAudible()
        {
            real.Play();
            FadeReal(target, fadeTime, null, null);
        }
        if (audioSourceRealDelay > 0f)
        {
            delayedStart = StartAudible;
            delayedStartRemaining = audioSourceRealDelay;
        }
        else StartAudible();

        StartRoutine(WaitForStart(fake, time, latency, actionOnDone));
    }

    private IEnumerator WaitForStart(IMusicSource fake, float time, float latency, Action<bool>? actionOnDone)
    {
        while (!fake.isPlaying) yield return null;
        while (fake.time <= time)
        {
            // A source that stops before passing the start (stopped, or a clip ending there) has not started.
            if (!fake.isPlaying)
            {
                actionOnDone?.Invoke(false);
                yield break;
            }
            yield return null;
        }
        for (var waited = 0f; waited < latency; waited += unscaledDeltaTime()) yield return null;
        actionOnDone?.Invoke(true);
    }

    public void Stop(Action? actionOnDone, bool pitch, float fadeTime)
    {
        if (!songLoaded)
        {
            actionOnDone?.Invoke();
            return;
        }
        // A start of the audible source still waiting for its delay must not sound after the stop.
        delayedStart = null;
        var real = audioSourceReal;
        var fake = audioSourceFake;
        if (fadeTime != 0f && real != null && real.volume != 0f)
        {
            FadeReal(0f, fadeTime,
                () =>
                {
                    if (!pitch) return;
                    var slowed = real.volume;
                    if (fake != null) fake.pitch = slowed;
                    real.pitch = slowed;
                },
                () =>
                {
                    if (fake != null)
                    {
                        fake.pitch = 1f;
                        fake.volume = 1f;
                    }
                    real.pitch = 1f;
                    real.volume = 1f;
                    fake?.Stop();
                    real.Stop();
                    StopAllRoutines();
                    RestartFrames();
                    actionOnDone?.Invoke();
                });
            return;
        }
        fake?.Stop();
        real?.Stop();
        StopAllRoutines();
        actionOnDone?.Invoke();
    }

    public void Pause()
    {
        audioSourceFake?.Pause();
        audioSourceReal?.Pause();
    }

    public void UnPause()
    {
        audioSourceFake?.UnPause();
        audioSourceReal?.UnPause();
    }

    public void FadeIn(Action? actionOnDone, float volume, float fadeTime) => FadeReal(volume, fadeTime, null, actionOnDone);

    public void FadeOut(Action? actionOnDone, float fadeTime) => FadeReal(0f, fadeTime, null, actionOnDone);

    /// <summary>Lets go of the clip's audio data and of the start-of-song buffer, and reclaims memory no longer referenced.</summary>
    public void FreeMemory()
    {
        try
        {
            if (audioSourceFake != null) audioSourceFake.clip = null;
            if (audioSourceReal != null) audioSourceReal.clip = null;
            GC.Collect();
        }
        catch (Exception e)
        {
            EngineConsole.Error("UnloadAsset: " + e.Message);
        }
    }

    private void FadeReal(float volume, float fadeTime, Action? onUpdate, Action? onComplete)
    {
        // A new fade ends the audible source's running one without completing it.
        realFade = null;
        if (audioSourceReal == null)
        {
            onComplete?.Invoke();
            return;
        }
        realFade = new VolumeFade(audioSourceReal, volume, fadeTime, onUpdate, onComplete);
    }

    private void StepFadeAndDelay(float delta)
    {
        var fade = realFade;
        if (fade != null && fade.Step(delta) && realFade == fade) realFade = null;

        if (delayedStart == null) return;
        delayedStartRemaining -= delta;
        if (delayedStartRemaining > 0f) return;
        var start = delayedStart;
        delayedStart = null;
        start();
    }

    private void RestartFrames()
    {
        currentFrame = 0;
        lastDataFrame = 0;
        Reset?.Invoke();
    }

    private void PrepareClip()
    {
        StopAllRoutines();
        if (audioSourceFake != null) audioSourceFake.clip = clip;
        if (audioSourceReal != null) audioSourceReal.clip = clip;
        StartRoutine(Prepare(clip));
    }

    private IEnumerator Prepare(AudioClip? next)
    {
        stop.Set();
        while (analyze is { IsAlive: true }) yield return null;
        stop.Reset();

        songLoaded = false;
        analysisDone = false;
        analysisFailed = false;
        lastDataFrame = 0;
        frameLength = 0f;
        totalFrames = 0;
        analyzer.LastFrame = 0;
        clipSamples = null;
        if (next == null) yield break;
        if (next.frequency <= 0 || next.channels <= 0)
        {
            ReportFailure($"Tambrel: clip \"{next.name}\" has no sample rate or no channels; it cannot be played.");
            yield break;
        }

        totalFrames = next.samples / SampleWindow.FrameSpacing;
        frameLength = 1f / ((audioSourceFake?.clip ?? next).frequency / (float)SampleWindow.FrameSpacing);
        analyzer.Prepare(next.channels, totalFrames, frameLength);
        clipSamples = new ClipSamples(next);

        var frames = preAnalyze ? totalFrames : Math.Min(lead + analysisWidth, totalFrames);
        var buffer = new float[(long)frames * next.channels * SampleWindow.FrameSpacing];
        next.GetData(buffer, 0);
        var source = new InterleavedSamples(buffer, next.channels);
        Action<int>? progress = preAnalyze && AnalyzeProcess != null ? RaiseProgress : null;
        workerFailed = false;
        analyze = new Thread(() => AnalyzeStartOfSong(source, progress)) { IsBackground = true, Name = "Tambrel analysis" };
        analyze.Start();
        while (analyze.IsAlive) yield return null;

        if (workerFailed)
        {
            ReportFailure($"Tambrel: the analysis of \"{next.name}\" failed; the song is not loaded.");
            yield break;
        }
        if (trackBeat) analyzer.beatTracker.FillStart();
        if (analyzer.ReachedEnd) FinishAnalysis();
        songLoaded = true;
        SongLoaded?.Invoke();
    }

    private void AnalyzeStartOfSong(ISampleSource source, Action<int>? progress)
    {
        try
        {
            analyzer.AnalyzeStart(source, stop, progress);
        }
        catch (Exception e)
        {
            // An exception leaving a thread ends the process; the main thread reports it when it sees the worker end.
            workerFailed = true;
            EngineConsole.Error("Tambrel: analysis worker failed: " + e.Message);
        }
    }

    private void RaiseProgress(int percent) => AnalyzeProcess?.Invoke(percent);

    private void ReportFailure(string message)
    {
        analysisFailed = true;
        EngineConsole.Error(message);
        AnalysisFailed?.Invoke();
    }

    private void FinishAnalysis()
    {
        analyzer.Finish();
        analysisDone = true;
    }

    private void RunClock()
    {
        var fake = audioSourceFake;
        var playing = fake is { isPlaying: true };
        if (playing)
        {
            var frequency = fake!.clip?.frequency ?? 0;
            var position = fake.timeSamples;
            currentSample = Math.Clamp(currentSample + unscaledDeltaTime() * frequency * fake.pitch,
                position - ClockSlack, position + ClockSlack);
            var frames = currentSample / SampleWindow.FrameSpacing;
            currentFrame = (int)frames;
            interpolation = frames - currentFrame;
            if (songLoaded)
            {
                var next = analyzer.beatTracker.NextBeat(currentFrame);
                bpm = next.bpm;
                beatLength = next.length;
                if (currentFrame >= totalFrames - 1) EndSong(fake);
            }
        }

        if (songLoaded && !analysisDone && clipSamples != null)
        {
            analyzer.AnalyzeUpTo(clipSamples, Math.Min(currentFrame + lead + analysisWidth, totalFrames));
            if (analyzer.ReachedEnd) FinishAnalysis();
        }

        if (!playing) return;
        FrameUpdate?.Invoke(currentFrame, interpolation);
        for (var f = lastDataFrame + 1; f <= currentFrame; f++)
        {
            FrameChanged?.Invoke(f, analyzer.LastFrame);
            lastDataFrame = f;
        }
    }

    private void EndSong(IMusicSource fake)
    {
        SongEnded?.Invoke();
        if (fake.loop) RestartFrames();
    }

    private void StartRoutine(IEnumerator routine)
    {
        // Like the engine's routines, the first step runs at once.
        if (routine.MoveNext()) routines.Add(routine);
        else (routine as IDisposable)?.Dispose();
    }

    private void StopAllRoutines()
    {
        foreach (var routine in routines) (routine as IDisposable)?.Dispose();
        routines.Clear();
    }

    private void RunRoutines()
    {
        runningRoutines.Clear();
        runningRoutines.AddRange(routines);
        foreach (var routine in runningRoutines)
        {
            if (!routines.Contains(routine)) continue;
            if (routine.MoveNext()) continue;
            routines.Remove(routine);
            (routine as IDisposable)?.Dispose();
        }
    }

    /// <summary>Waits for a running start-of-song worker to end (tests step frames only once it has).</summary>
    internal bool WaitForAnalysisWorker(int timeoutMilliseconds) => analyze?.Join(timeoutMilliseconds) ?? true;

    internal bool AnalysisWorkerAlive => analyze is { IsAlive: true };

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StopAllRoutines();
        realFade = null;
        delayedStart = null;
        stop.Set();
        // The worker tests the stop event before every frame (a few microseconds each), so it ends almost at once.
        analyze?.Join(50);
        analyzer.Dispose();
    }
}
