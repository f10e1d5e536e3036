using TempoTrail.Game.Music.Player;

namespace TempoTrail.Bench.Legacy;

/// <summary>
/// The analysis's per-frame spectrum path as it was before (mono mix, <see cref="LegacyRealFft"/>, magnitudes), and
/// a whole frame built on it, kept only so the benchmarks can time old and new in one run. Not used by the game.
/// </summary>
public static class LegacySpectrumPath
{
    // The analyser judges changes this many frames behind the front; copied so the old frame does the same work.
    private const int ChangeDelay = 200;

    public static void GetMono(ReadOnlySpan<float> samples, Span<float> mono, int channels)
    {
        if (mono.Length == 0 || samples.Length % mono.Length != 0)
            throw new ArgumentException("Sample length is not a multiple of mono length.");
        if (channels == 0) channels = samples.Length / mono.Length;
        if (samples.Length != channels * mono.Length)
            throw new ArgumentException("Mono length does not match samples length for " + channels + " channels");

        if (channels == 1)
        {
            for (var i = 0; i < mono.Length; i++) mono[i] = samples[i] * 1.4f;
            return;
        }
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            var at = i * channels;
            for (var c = 0; c < channels; c++) sum += samples[at + c];
            mono[i] = sum / channels * 1.4f;
        }
    }

    public static void GetSpectrum(Span<float> samples) => LegacyRealFft.ForSize(samples.Length).Forward(samples);

    public static void GetSpectrumMagnitude(ReadOnlySpan<float> spectrum, Span<float> spectrumMagnitude)
    {
        if (spectrumMagnitude.Length * 2 != spectrum.Length)
            throw new ArgumentException("SpectrumMagnitude length has to be half of spectrum length.");
        var n = spectrumMagnitude.Length;
        for (var i = 0; i < n - 2; i++)
        {
            var re = spectrum[2 * i + 2];
            var im = spectrum[2 * i + 3];
            spectrumMagnitude[i] = MathF.Sqrt(re * re + im * im);
        }
        if (n >= 2)
        {
            spectrumMagnitude[n - 2] = spectrum[0];
            spectrumMagnitude[n - 1] = spectrum[1];
        }
    }

    /// <summary>The old per-frame spectrum: window, mono, transform, magnitudes into the analyser's buffers.</summary>
    public static void Spectrum(SongAnalyzer analyzer, ISampleSource source, int index)
    {
        SampleWindow.Read(source, index, analyzer.samples);
        GetMono(analyzer.samples, analyzer.monoSamples, analyzer.channels);
        GetSpectrum(analyzer.monoSamples);
        GetSpectrumMagnitude(analyzer.monoSamples, analyzer.spectrum);
    }

    /// <summary>The old whole-clip pass: every frame through the old spectrum and the analyser's bands, beats and changes.</summary>
    public static void AnalyzeStart(SongAnalyzer analyzer, ISampleSource buffer)
    {
        var n = buffer.SampleFrames / SampleWindow.FrameSpacing;
        for (var i = analyzer.LastFrame; i < n; i++)
        {
            Spectrum(analyzer, buffer, i);
            foreach (var analysis in analyzer.analyses) analysis.Analyze(analyzer.spectrum, i);
            if (analyzer.trackBeat) analyzer.beatTracker.TrackBeat(analyzer.all.analysisData.flux[i], i);
            analyzer.segmenter.DetectChanges(i - ChangeDelay);
            analyzer.LastFrame = i;
        }
    }
}
