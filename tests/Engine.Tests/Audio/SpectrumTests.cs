/*
 * Checks the spectrum a source gives of the clip it is playing. The test tones are sines placed
 * exactly on a bin, so the value expected there is simply the amplitude. Playing sets up a silent
 * audio system and starts the clip at a given second, and the test then reads GetSpectrumData
 * without any Update in between. A result of some length comes from twice as many samples. The
 * caller must hold the returned scope until its last read and then dispose it.
 */
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Backends.Headless;

namespace TempoTrail.Engine.Tests.Audio;

public sealed class SpectrumTests
{
    private const int Rate = 44100;

    // Bin 93 of a 4096-sample transform at 44.1 kHz: 93 × 44100 / 4096 ≈ 1001.3 Hz.
    private const int Bin = 93;
    /// <summary>
    /// The cast comes before the division to keep the fraction; whole numbers would give 1001 Hz
    /// and move the tone off the bin's centre.
    /// </summary>
    private const double BinFrequency = Bin * (double)Rate / 4096;

    /// <summary>
    /// The scope is handed back and not disposed here, because closing the audio would stop the
    /// source before its spectrum is read.
    /// </summary>
    private static (AudioSource Source, IDisposable Scope) Playing(AudioClip clip, double at)
    {
        var scope = AudioSystem.Override(new SilentAudioBackend());
        var source = AudioSystem.CreateSource(clip);
        // Most callers start a 2 s clip at 1 s. That leaves 44100 samples on either side, more
        // than the 16384 behind the longest spectrum tested.
        source.Play((float)at);
        return (source, scope);
    }

    [Theory]
    [InlineData(FFTWindow.Blackman, 1.0)]
    [InlineData(FFTWindow.Blackman, 0.25)]
    [InlineData(FFTWindow.Rectangular, 1.0)]
    [InlineData(FFTWindow.Hanning, 1.0)]
    [InlineData(FFTWindow.Hamming, 0.5)]
    [InlineData(FFTWindow.BlackmanHarris, 1.0)]
    [InlineData(FFTWindow.Triangle, 1.0)]
    public void ASineCentredOnABinReadsItsAmplitudeThere(FFTWindow window, double amplitude)
    {
        var (source, scope) = Playing(ClipBuilder.Sine(BinFrequency, amplitude, 2, Rate), at: 1);
        using (scope)
        {
            var spectrum = new float[2048];
            source.GetSpectrumData(spectrum, 0, window);

            int peak = Array.IndexOf(spectrum, spectrum.Max());
            Assert.Equal(Bin, peak);
            // Each window must give the same amplitude, so its own gain has to be divided out. The
            // tolerance is 1 % of the amplitude, 0.0025 for a tone of 0.25.
            Assert.Equal(amplitude, spectrum[Bin], 0.01 * amplitude);
            // Far from the tone only the window's leakage remains.
            Assert.True(spectrum[Bin + 40] < 0.02 * amplitude, $"bin {Bin + 40}: {spectrum[Bin + 40]}");
        }
    }

    [Theory]
    [InlineData(64)]
    [InlineData(512)]
    [InlineData(8192)]
    public void EverySpectrumLengthReadsTheAmplitudeOfASineOnItsBin(int length)
    {
        // Bin length / 8 of the 2 × length-sample transform, so the tone sits on a bin whatever the length.
        int bin = length / 8;
        // The length cancels out: length / 8 over 2 × length is 1/16, so the tone is 2756.25 Hz in
        // each row and only its bin moves, to 8, 64 or 1024.
        var (source, scope) = Playing(ClipBuilder.Sine(bin * (double)Rate / (2 * length), 0.5, 2, Rate), at: 1);
        using (scope)
        {
            var spectrum = new float[length];
            source.GetSpectrumData(spectrum, 0, FFTWindow.Blackman);

            Assert.Equal(bin, Array.IndexOf(spectrum, spectrum.Max()));
            Assert.Equal(0.5, spectrum[bin], 0.005);
        }
    }

    [Fact]
    public void OnlyTheAskedChannelIsRead()
    {
        var (source, scope) = Playing(ClipBuilder.Sine(BinFrequency, 1, 2, Rate, channels: 2, onChannel: 1), at: 1);
        using (scope)
        {
            var left = new float[2048];
            var right = new float[2048];
            source.GetSpectrumData(left, 0, FFTWindow.Blackman);
            source.GetSpectrumData(right, 1, FFTWindow.Blackman);

            // The left channel holds nothing but zeros, so the result must be exactly 0; any
            // sample read from the right channel would show.
            Assert.Equal(0f, left.Max());
            Assert.Equal(1.0, right[Bin], 0.01);
        }
    }

    [Theory]
    [InlineData(0.5, 0.0)]
    [InlineData(1.5, 1.0)]
    public void TheSpectrumIsOfWhatWasJustPlayed(double at, double expectedPeak)
    {
        // Silence for the first second, then the tone.
        var (source, scope) = Playing(ClipBuilder.Sine(BinFrequency, 1, 2, Rate, startSeconds: 1), at);
        using (scope)
        {
            var spectrum = new float[2048];
            // The 4096 samples cover 93 ms, so neither 0.5 s nor 1.5 s comes near the change at 1
            // s.
            source.GetSpectrumData(spectrum, 0, FFTWindow.Blackman);

            Assert.Equal(expectedPeak, spectrum[Bin], 0.01);
        }
    }

    [Fact]
    public void ASourceThatIsNotPlayingHasASilentSpectrum()
    {
        var (source, scope) = Playing(ClipBuilder.Sine(BinFrequency, 1, 2, Rate), at: 1);
        using (scope)
        {
            source.Pause();
            // The array starts out full of 5s to prove that the call writes zeros and doesn't just
            // return early.
            var spectrum = Enumerable.Repeat(5f, 2048).ToArray();

            source.GetSpectrumData(spectrum, 0, FFTWindow.Blackman);

            Assert.All(spectrum, v => Assert.Equal(0f, v));
        }
    }

    /// <summary>
    /// The clip has channels 0 and 1, so 2 is the first one past the end. The length is valid,
    /// which leaves only the channel to refuse.
    /// </summary>
    [Theory]
    [InlineData(2048, 2)]
    [InlineData(2048, -1)]
    public void AChannelTheClipLacksIsRefused(int length, int channel)
    {
        var (source, scope) = Playing(ClipBuilder.Sine(BinFrequency, 1, 2, Rate, channels: 2), at: 1);
        using (scope)
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => source.GetSpectrumData(new float[length], channel, FFTWindow.Blackman));
        }
    }

    /// <summary>
    /// 32 and 16384 are powers of two, but lie outside the lengths of 64 to 8192 that are read
    /// above. Assert.Throws wants the exact type, so the ArgumentOutOfRangeException used for
    /// channels would fail here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(32)]
    [InlineData(1000)]
    [InlineData(16384)]
    public void ALengthThatIsNotAPowerOfTwoInRangeIsRefused(int length)
    {
        var (source, scope) = Playing(ClipBuilder.Sine(BinFrequency, 1, 2, Rate), at: 1);
        using (scope)
        {
            Assert.Throws<ArgumentException>(() => source.GetSpectrumData(new float[length], 0, FFTWindow.Blackman));
        }
    }
}
