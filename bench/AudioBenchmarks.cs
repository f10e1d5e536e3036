/*
 * Times two audio calls against a fake backend, so no sound device is needed. Setup swaps the
 * backend in first, because the sources created after it run on it, and Cleanup disposes that
 * override.
 */
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Bench;

/// <summary>The per-frame audio work: the menus' live spectrum read and one frame of the system's update.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private readonly float[] spectrum = new float[2048];
    private IDisposable scope = null!;
    private AudioSource source = null!;

    [GlobalSetup]
    public void Setup()
    {
        scope = AudioSystem.Override(new FakeAudioBackend());
        const int rate = 44100;
        // Ten seconds of interleaved stereo: 44100 * 10 * 2 = 882,000 samples.
        var data = new float[rate * 10 * 2];
        for (int i = 0; i < data.Length; i++) data[i] = (float)Math.Sin(i * 0.01);
        var clip = AudioClip.Create("bench", rate * 10, 2, rate, data);
        source = AudioSystem.CreateSource(clip);
        // Looping keeps the measured source playing beyond the clip's ten seconds.
        source.loop = true;
        source.Play(2);
        for (int i = 0; i < 7; i++) AudioSystem.CreateSource(clip).Play();
        // One read ahead of timing keeps first-call costs out of the measurement.
        source.GetSpectrumData(spectrum, 0, FFTWindow.Blackman);
    }

    [GlobalCleanup]
    public void Cleanup() => scope.Dispose();

    [Benchmark]
    public float Spectrum2048Blackman()
    {
        source.GetSpectrumData(spectrum, 0, FFTWindow.Blackman);
        return spectrum[93];
    }

    [Benchmark]
    public float UpdateEightSources()
    {
        AudioSystem.Update(1.0 / 60);
        return source.time;
    }
}
