namespace TempoTrail.Game.Music.Player;

/// <summary>
/// The per-frame analysis of one clip: window → mono → spectrum → four bands, beat tracking on the whole band's
/// flux and change detection 200 frames behind. Buffers are allocated once per clip; a frame allocates nothing
/// apart from new onsets and beats.
/// </summary>
public sealed class SongAnalyzer : IDisposable
{
    // Changes are judged on the midline, which settles 30 frames plus the distance to the next extreme behind the
    // analysis front; 200 frames leaves room for slow songs.
    private const int ChangeDelay = 200;

    public readonly Analysis low = new(0, 30, "low");
    public readonly Analysis mid = new(30, 350, "mid");
    public readonly Analysis high = new(370, 900, "high");
    public readonly Analysis all = new(0, 350, "all");
    public readonly List<Analysis> analyses;
    public readonly BeatTracker beatTracker = new();
    public readonly Segmenter segmenter;

    public int channels;
    public float[] samples = [];
    public float[] monoSamples = [];
    public float[] spectrum = [];
    public int totalFrames;
    public bool trackBeat = true;
    private volatile int lastFrame;

    public SongAnalyzer()
    {
        analyses = [low, mid, high, all];
        segmenter = new Segmenter(all.analysisData);
    }

    /// <summary>Last analysed frame (written by whichever thread analyses).</summary>
    public int LastFrame
    {
        get => lastFrame;
        set => lastFrame = value;
    }

    /// <summary>True once every frame of the clip is analysed (a clip of under two frames at once).</summary>
    public bool ReachedEnd => lastFrame >= totalFrames - 1;

    /// <summary>Sizes the buffers for a clip and resets every analysis.</summary>
    public void Prepare(int channels, int totalFrames, float frameLength)
    {
        this.channels = channels;
        this.totalFrames = Math.Max(totalFrames, 0);
        if (samples.Length != channels * SampleWindow.Size) samples = new float[channels * SampleWindow.Size];
        if (monoSamples.Length != SampleWindow.Size) monoSamples = new float[SampleWindow.Size];
        if (spectrum.Length != SampleWindow.Size / 2) spectrum = new float[SampleWindow.Size / 2];
        foreach (var analysis in analyses) analysis.Init(this.totalFrames);
        beatTracker.Init(frameLength);
        segmenter.Init();
        lastFrame = 0;
    }

    /// <summary>Analyses frame <paramref name="index"/> from the window already in <see cref="samples"/>.</summary>
    public void AnalyzeFrame(int index)
    {
        SpectrumUtil.GetMono(samples, monoSamples, channels);
        SpectrumUtil.GetSpectrum(monoSamples);
        SpectrumUtil.GetSpectrumMagnitude(monoSamples, spectrum);
        foreach (var analysis in analyses) analysis.Analyze(spectrum, index);
        if (trackBeat) beatTracker.TrackBeat(all.analysisData.flux[index], index);
        segmenter.DetectChanges(index - ChangeDelay);
    }

    /// <summary>Reads frame <paramref name="index"/>'s window from the source and analyses it.</summary>
    public void AnalyzeFrom(ISampleSource source, int index)
    {
        SampleWindow.Read(source, index, samples);
        AnalyzeFrame(index);
        lastFrame = index;
    }

    /// <summary>
    /// The start-of-song pass over a buffer of the clip's first frames, from the last analysed frame on. Stops
    /// before a frame when <paramref name="stop"/> is set. <paramref name="progress"/>, when given, receives whole
    /// percentages, each larger than the last, ending at 100.
    /// </summary>
    public void AnalyzeStart(ISampleSource buffer, ManualResetEventSlim? stop, Action<int>? progress)
    {
        var n = buffer.SampleFrames / SampleWindow.FrameSpacing;
        var reported = -1;
        for (var i = lastFrame; i < n; i++)
        {
            if (stop is { IsSet: true }) return;
            AnalyzeFrom(buffer, i);
            if (progress == null) continue;
            // Whole-number arithmetic, so the last frame reports exactly 100 (a float quotient can land on 99.99).
            var percent = n > 1 ? (int)((long)i * 100 / (n - 1)) : 100;
            if (percent > reported)
            {
                reported = percent;
                progress(percent);
            }
        }
    }

    /// <summary>Live analysis: frames after the last analysed one, up to but not including <paramref name="target"/>.</summary>
    public void AnalyzeUpTo(ISampleSource clip, int target)
    {
        target = Math.Min(target, totalFrames);
        for (var i = lastFrame + 1; i < target; i++) AnalyzeFrom(clip, i);
    }

    /// <summary>At the clip's end: extend the beats to the last frame.</summary>
    public void Finish()
    {
        if (trackBeat) beatTracker.FillEnd(totalFrames);
    }

    public void Dispose() => beatTracker.Dispose();
}
