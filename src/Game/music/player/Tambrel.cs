using System.Collections;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Music.Player;

/// <summary>
/// The music player: plays one clip on an audible source and a clock source, keeps a frame clock of 1470 samples
/// from the clock source's position, analyses the clip ahead of the clock and raises per-frame events.
/// </summary>
public sealed partial class Tambrel : Component, IEventSequence, IDisposable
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

    // The beat at the clock of the world's playing player, one pair per world.
    private sealed class Tempo
    {
        public float bpm;
        public float beatLength;
    }

    private static readonly WorldState<Tempo> tempo = new(static () => new Tempo());

    public static float bpm { get => tempo.Value.bpm; set => tempo.Value.bpm = value; }

    public static float beatLength { get => tempo.Value.beatLength; set => tempo.Value.beatLength = value; }

    public float currentSample;
    public float frameLength;
    public bool songLoaded;
    public volatile bool analysisDone;
    public volatile bool analysisFailed;
    public AudioSource? audioSourceReal;
    public AudioSource? audioSourceFake;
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

    private readonly List<VolumeFade> realFades = new();
    private readonly List<VolumeFade> steppingFades = new();
    private RoutineHandle? playWait;
    private float delayedStartRemaining;
    private Action? delayedStart;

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
    public override void Awake()
    {
        if (clip != null) PrepareClip();
    }

    public override void Update()
    {
        if (analysis == AnalysisIn.Update) RunClock();
    }

    public override void LateUpdate()
    {
        // Fades and the delayed start run after every Update and routine of the frame, where tweens run.
        StepFadeAndDelay(FrameTime.unscaledDeltaTime);
        if (analysis == AnalysisIn.LateUpdate) RunClock();
    }

    public override void OnDestroy() => Dispose();

    private void RestartFrames()
    {
        currentFrame = 0;
        lastDataFrame = 0;
        Reset?.Invoke();
    }

    private void PrepareClip()
    {
        // Before the object is live (a clip given by the scene) Awake prepares it instead.
        if (gameObject is not { activeInHierarchy: true }) return;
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
        // The clock starts over with the clip: left at the old song's position, the first live update would analyse
        // the new clip up to there in one frame (a 3-minute preview is 5400 frames, about 0.2 s on the main thread)
        // and the beat thread, woken 270 times at once, would evaluate only the last of those windows.
        currentFrame = 0;
        currentSample = 0f;
        interpolation = 0f;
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
            currentSample = Math.Clamp(currentSample + FrameTime.unscaledDeltaTime * frequency * fake.pitch,
                position - ClockSlack, position + ClockSlack);
            var frames = currentSample / SampleWindow.FrameSpacing;
            currentFrame = (int)frames;
            interpolation = frames - currentFrame;
            if (songLoaded)
            {
                var next = analyzer.beatTracker.NextBeat(currentFrame);
                var beat = tempo.Value;
                beat.bpm = next.bpm;
                beat.beatLength = next.length;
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

    private void EndSong(AudioSource fake)
    {
        SongEnded?.Invoke();
        if (fake.loop) RestartFrames();
    }

    /// <summary>Waits for a running start-of-song worker to end (tests step frames only once it has).</summary>
    internal bool WaitForAnalysisWorker(int timeoutMilliseconds) => analyze?.Join(timeoutMilliseconds) ?? true;

    internal bool AnalysisWorkerAlive => analyze is { IsAlive: true };

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (gameObject != null) StopAllRoutines();
        realFades.Clear();
        delayedStart = null;
        stop.Set();
        // The worker tests the stop event before every frame (a few microseconds each), so it ends almost at once.
        analyze?.Join(50);
        analyzer.Dispose();
    }
}
