using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using TempoTrail.Bench.Legacy;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Bench;

/// <summary>
/// The engine's FFT against the two transforms it replaced, each pair in one run: the real transform of 2048 samples
/// (target: under 6 µs), one analysis frame's window, mono mix, transform and magnitudes (target: under 8 µs), the
/// whole-clip analysis of a 4-minute 44.1 kHz stereo song from the WAV file to onsets and beats on one thread
/// (target: at least 1000 times real time, under 240 ms), and the menus' live spectrum read of 2048 bins.
/// The setup first checks that old and new give the same onsets and beats, so the timings compare equal work.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FftBenchmarks
{
    private const int Rate = 44100;

    // The transform's input and its work buffer, half a page apart in one pinned block: where the collector puts two
    // separate arrays, an 8 KB copy between them can take 25 times as long (4 KB aliasing on this machine's copy),
    // which would time the copy instead of the transform.
    private readonly float[] block = GC.AllocateArray<float>(2 * SampleWindow.Size + 512, pinned: true);
    private Memory<float> noise;
    private Memory<float> transformed;
    private readonly float[] liveSpectrum = new float[2048];
    private string folder = "";
    private string song = "";
    private AudioClip clip = null!;
    private InterleavedSamples source = null!;
    private SongAnalyzer frames = null!;
    private int frame;
    private readonly SpectrumReader liveReader = new();
    private readonly LegacySpectrumReader legacyLiveReader = new();

    [GlobalSetup]
    public void Setup()
    {
        noise = block.AsMemory(0, SampleWindow.Size);
        transformed = block.AsMemory(SampleWindow.Size + 512, SampleWindow.Size);
        var random = new Random(19);
        foreach (ref var value in noise.Span) value = (float)(random.NextDouble() * 2 - 1);

        // As the window host does: clips decode with raylib's decoder.
        AudioDecoder.Install(new RaylibAudioFileDecoder());
        var samples = AudioToMidiBenchmarks.Song4Minutes();
        folder = Path.Combine(Path.GetTempPath(), "tempotrail-bench-fft-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        song = Path.Combine(folder, "song.wav");
        File.WriteAllBytes(song, WavEncoder.Encode(samples, Rate, channels: 2));
        clip = AudioDecoder.DecodeFile(song);
        source = new InterleavedSamples(samples, 2);
        frames = new SongAnalyzer();
        frames.Prepare(2, source.SampleFrames / SampleWindow.FrameSpacing, SampleWindow.FrameSpacing / (float)Rate);

        using var before = WholeClip(legacy: true);
        using var after = WholeClip(legacy: false);
        if (Describe(before) != Describe(after)) throw new InvalidOperationException("the old and new analyses disagree");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        frames.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Transform2048")]
    public float OldTransform()
    {
        noise.Span.CopyTo(transformed.Span);
        LegacyRealFft.ForSize(SampleWindow.Size).Forward(transformed.Span);
        return transformed.Span[100];
    }

    [Benchmark, BenchmarkCategory("Transform2048")]
    public float NewTransform()
    {
        noise.Span.CopyTo(transformed.Span);
        Fft.ForSize(SampleWindow.Size).Forward(transformed.Span);
        return transformed.Span[100];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Frame")]
    public float OldFrameSpectrum()
    {
        LegacySpectrumPath.Spectrum(frames, source, NextFrame());
        return frames.spectrum[10];
    }

    [Benchmark, BenchmarkCategory("Frame")]
    public float NewFrameSpectrum()
    {
        SampleWindow.Read(source, NextFrame(), frames.samples);
        SpectrumUtil.GetMono(frames.samples, frames.monoSamples, frames.channels);
        SpectrumUtil.GetSpectrum(frames.monoSamples);
        SpectrumUtil.GetSpectrumMagnitude(frames.monoSamples, frames.spectrum);
        return frames.spectrum[10];
    }

    [Benchmark(Baseline = true), BenchmarkCategory("WholeClipFromFile")]
    public int OldWholeClip()
    {
        using var analyzer = WholeClip(legacy: true);
        return analyzer.beatTracker.beatIndices.Count;
    }

    [Benchmark, BenchmarkCategory("WholeClipFromFile")]
    public int NewWholeClip()
    {
        using var analyzer = WholeClip(legacy: false);
        return analyzer.beatTracker.beatIndices.Count;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("LiveSpectrum2048")]
    public float OldLiveSpectrum()
    {
        legacyLiveReader.Read(clip, 0, NextFrame() * SampleWindow.FrameSpacing, FFTWindow.Blackman, liveSpectrum);
        return liveSpectrum[93];
    }

    [Benchmark, BenchmarkCategory("LiveSpectrum2048")]
    public float NewLiveSpectrum()
    {
        liveReader.Read(clip, 0, NextFrame() * SampleWindow.FrameSpacing, FFTWindow.Blackman, liveSpectrum);
        return liveSpectrum[93];
    }

    /// <summary>Successive frames through the song, so every call transforms real music rather than one cached window.</summary>
    private int NextFrame()
    {
        frame = frame + 1 < frames.totalFrames ? frame + 1 : 1;
        return frame;
    }

    /// <summary>
    /// What the audio-to-MIDI conversion waits for, on one worker thread as the player runs it: decode the file, copy
    /// the clip into the start-of-song buffer, analyse every frame (the beat tracker evaluates inline off the main
    /// thread), fill the beats to both ends.
    /// </summary>
    private SongAnalyzer WholeClip(bool legacy)
    {
        var analyzer = new SongAnalyzer();
        var worker = new Thread(() =>
        {
            var decoded = AudioDecoder.DecodeFile(song);
            var buffer = new float[decoded.samples * decoded.channels];
            decoded.GetData(buffer, 0);
            var whole = new InterleavedSamples(buffer, decoded.channels);
            analyzer.Prepare(decoded.channels, decoded.samples / SampleWindow.FrameSpacing, SampleWindow.FrameSpacing / (float)decoded.frequency);
            if (legacy) LegacySpectrumPath.AnalyzeStart(analyzer, whole);
            else analyzer.AnalyzeStart(whole, null, null);
            analyzer.beatTracker.FillStart();
            analyzer.Finish();
        });
        worker.Start();
        worker.Join();
        return analyzer;
    }

    private static string Describe(SongAnalyzer analyzer) =>
        string.Join(";", analyzer.analyses.Select(a => a.name + ":" + string.Join(",", a.onsetIndices.Select(i => $"{i}/{a.analysisData.onsets[i].rank}/{a.analysisData.onsets[i].strength:R}"))))
        + "|" + string.Join(",", analyzer.beatTracker.beatIndices.Select(i => $"{i}/{analyzer.beatTracker.beats[i].bpm:R}"));
}
