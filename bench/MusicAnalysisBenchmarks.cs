using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Bench;

/// <summary>
/// The music player's analysis: a whole 4-minute 44.1 kHz stereo clip on one thread (target: under 0.8 s, at least
/// 300 times faster than real time), one live-analysed frame, and one whole headless frame of a playing player.
/// </summary>
[MemoryDiagnoser]
public class MusicAnalysisBenchmarks
{
    private const int Rate = 44100;
    private float[] clipSamples = [];
    private InterleavedSamples source = null!;
    private AudioClip clip = null!;

    private SongAnalyzer live = null!;
    private int liveFrame;

    private HeadlessHost host = null!;
    private IDisposable audio = null!;
    private IDisposable audioFrame = null!;
    private Tambrel player = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Four minutes of 120 bpm noise clicks over a quiet chord, seeded so every run analyses the same music.
        var frames = 4 * 60 * Rate;
        clipSamples = new float[frames * 2];
        var random = new Random(1234);
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / Rate;
            var beat = i % (Rate / 2);
            var click = beat < 441 ? 0.6f * (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-beat / 120f) : 0f;
            var chord = 0.1f * (float)(Math.Sin(2 * Math.PI * 220 * t) + Math.Sin(2 * Math.PI * 277 * t));
            clipSamples[2 * i] = click + chord;
            clipSamples[2 * i + 1] = click - chord;
        }
        source = new InterleavedSamples(clipSamples, 2);
        clip = AudioClip.Create("bench", frames, 2, Rate, clipSamples);

        live = new SongAnalyzer();
        live.Prepare(2, frames / 1470, 1470f / Rate);

        host = new HeadlessHost();
        audio = AudioSystem.Override(new SilentAudioBackend());
        audioFrame = AudioSystem.AttachToFrameLoop();
        player = NewPlayer();
    }

    private Tambrel NewPlayer()
    {
        var made = new GameObject("music").AddComponent<Tambrel>();
        made.audioSourceReal = AudioSystem.CreateSource();
        made.audioSourceFake = AudioSystem.CreateSource();
        host.Step();
        return made;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        player.Dispose();
        live.Dispose();
        audioFrame.Dispose();
        audio.Dispose();
        host.Dispose();
    }

    /// <summary>The start-of-song worker over the whole clip, as the audio-to-MIDI conversion runs it.</summary>
    [Benchmark]
    public int WholeClipAnalysis()
    {
        using var analyzer = new SongAnalyzer();
        // Off the creating thread, so the beat tracker evaluates inline: one thread does all the work.
        var worker = new Thread(() =>
        {
            analyzer.Prepare(2, source.SampleFrames / 1470, 1470f / Rate);
            analyzer.AnalyzeStart(source, null, null);
            analyzer.beatTracker.FillStart();
            analyzer.Finish();
        });
        worker.Start();
        worker.Join();
        return analyzer.beatTracker.beatIndices.Count;
    }

    /// <summary>One frame analysed live on the main thread, reading its window from the clip.</summary>
    [Benchmark]
    public void LiveFrame()
    {
        if (liveFrame >= live.totalFrames - 1)
        {
            live.Prepare(2, live.totalFrames, 1470f / Rate);
            liveFrame = 0;
        }
        live.AnalyzeFrom(source, ++liveFrame);
    }

    [IterationSetup(Target = nameof(PlayerUpdate))]
    public void LoadAndPlay()
    {
        // A fresh player each iteration, so every measured frame analyses live from the song's start.
        player.Dispose();
        GameObject.Destroy(player.gameObject);
        player = NewPlayer();
        player.audioClip = clip;
        for (var i = 0; i < 20 && !player.songLoaded; i++)
        {
            player.WaitForAnalysisWorker(30_000);
            host.Step();
        }
        player.Play(null, true, 0, 1, 0, 0, 0);
        host.Step();
        if (!player.isPlaying || player.analysisDone) throw new InvalidOperationException("the player is not analysing live");
    }

    [IterationCleanup(Target = nameof(PlayerUpdate))]
    public void CheckStillLive()
    {
        if (player.lastFrame != player.currentFrame + 384) throw new InvalidOperationException("the live analysis fell behind");
    }

    private Tambrel? disposing;

    [IterationSetup(Target = nameof(DisposeDuringWholeClipAnalysis))]
    public void StartWholeClipAnalysis()
    {
        disposing = NewPlayer();
        disposing.preAnalyze = true;
        disposing.audioClip = clip;
    }

    /// <summary>Disposing a player while its worker analyses the whole clip: both threads must end well within 100 ms.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public bool DisposeDuringWholeClipAnalysis()
    {
        disposing!.Dispose();
        return disposing.AnalysisWorkerAlive;
    }

    /// <summary>One whole headless frame of a playing player: clock, live analysis of the frames it passed, events.</summary>
    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(4000)]
    public void PlayerUpdate() => host.Step();
}
