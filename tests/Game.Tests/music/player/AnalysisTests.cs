using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class AnalysisTests
{
    /// <summary>Runs a one-bin band over a loudness curve: frame i's spectrum holds curve[i] in bin 0.</summary>
    private static Analysis Run(float[] curve)
    {
        var band = new Analysis(0, 1, "test");
        band.Init(curve.Length);
        var spectrum = new float[1024];
        for (var i = 0; i < curve.Length; i++)
        {
            spectrum[0] = curve[i];
            band.Analyze(spectrum, i);
        }
        return band;
    }

    /// <summary>A curve of zeros with one-frame spikes: each spike gives a flux peak of its height at its frame.</summary>
    private static float[] Spikes(int frames, params (int frame, float height)[] spikes)
    {
        var curve = new float[frames];
        foreach (var (frame, height) in spikes) curve[frame] = height;
        return curve;
    }

    [Theory]
    [InlineData(0, 30, 0, 30, false)]
    [InlineData(370, 900, 370, 900, false)]
    [InlineData(-5, 30, 0, 30, true)]
    [InlineData(900, 2000, 900, 1024, true)]
    [InlineData(400, 300, 300, 300, true)]
    public void RangesAreClampedAndABadOneIsLogged(int start, int end, int expectedStart, int expectedEnd, bool warned)
    {
        var sink = new RecordingConsoleSink();
        using (EngineConsole.Override(sink))
        {
            var band = new Analysis(start, end, "mid");
            Assert.Equal(expectedStart, band.start);
            Assert.Equal(expectedEnd, band.end);
        }
        Assert.Equal(warned, sink.Contains("Invalid range for analysis mid. Range must be within 1024 and start cannot come after end."));
    }

    [Fact]
    public void MagnitudeIsTheBandSumAndFluxItsSignedChange()
    {
        var band = new Analysis(2, 4, "b");
        band.Init(4);
        var spectrum = new float[1024];
        float[] loudness = [1f, 5f, 2f, 7f];
        for (var i = 0; i < 4; i++)
        {
            spectrum[2] = loudness[i];
            spectrum[3] = 1f;
            spectrum[4] = 100f; // outside the band (end exclusive)
            band.Analyze(spectrum, i);
        }
        Assert.Equal([2f, 6f, 3f, 8f], band.analysisData.magnitude);
        // Flux starts at frame 2.
        Assert.Equal([0f, 0f, -3f, 5f], band.analysisData.flux);
    }

    [Fact]
    public void ASpikeAboveTheAdaptiveThresholdIsAnOnsetWithItsFluxAsStrength()
    {
        var band = Run(Spikes(120, (50, 20f)));

        var onset = Assert.Single(band.analysisData.onsets).Value;
        Assert.Equal(50, onset.index);
        Assert.Equal(20f, onset.strength);
        Assert.Equal(20f, (float)onset);
        Assert.Equal([50], band.onsetIndices);
    }

    [Fact]
    public void FluxBelowTheFloorOfThreeIsNoOnset()
    {
        var band = Run(Spikes(120, (50, 2.9f)));
        Assert.Empty(band.onsetIndices);
    }

    [Fact]
    public void NoOnsetIsFoundInTheFirstFrameOrTheLastSevenAndLateOnesKeepRankZero()
    {
        var band = Run(Spikes(200, (1, 30f), (150, 30f), (196, 30f)));

        Assert.Equal([150], band.onsetIndices);
        Assert.Equal(0, band.analysisData.onsets[150].rank);
    }

    [Fact]
    public void RanksComeFromTheNearestNeighbourPairThatTheOnsetBeats()
    {
        // Onsets 20 frames apart, so only the flux comparison can raise a rank.
        var band = Run(Spikes(300, (40, 10f), (60, 12f), (80, 30f), (100, 12f), (120, 10f)));
        var onsets = band.analysisData.onsets;

        // 80 beats both neighbours at distance 1 → 5.
        Assert.Equal(5, onsets[80].rank);
        // 60 has only one onset before it: it keeps the count from it to the newest (4 onsets known then, k = 1 → 3).
        Assert.Equal(3, onsets[60].rank);
        // 100 is weaker than 80 and its pair at distance 2 runs past the list: count from it to the newest, 2.
        Assert.Equal(2, onsets[100].rank);
        // 40 is first in the list and ranked at frame 102, when 3 onsets are known: rank 3.
        Assert.Equal(3, onsets[40].rank);
    }

    [Fact]
    public void AWeakOnsetWithFarNeighboursStillRanksHigh()
    {
        var band = Run(Spikes(400, (30, 20f), (60, 20f), (90, 5f), (120, 20f), (150, 20f)));
        // Neighbours at distance 1 lie 30 frames away (more than 25 either side) → 5 despite the weaker flux.
        Assert.Equal(5, band.analysisData.onsets[90].rank);
    }

    [Fact]
    public void TheMidlineRunsBetweenTheEnvelopesAndFadesAtTheEnd()
    {
        var curve = new float[400];
        for (var i = 0; i < curve.Length; i++) curve[i] = 10f + 5f * MathF.Sin(2 * MathF.PI * i / 60f);

        var band = Run(curve);
        var average = band.analysisData.magnitudeAvg;

        for (var i = 100; i < 250; i++) Assert.InRange(average[i], 9f, 11f);
        Assert.True(average[399] < 1f);
    }

    [Fact]
    public void AFlatCurveLeavesTheMidlineAtZero()
    {
        var band = Run(new float[200]);
        Assert.All(band.analysisData.magnitudeAvg, value => Assert.Equal(0f, value));
    }

    [Fact]
    public void SmoothingSpreadsASpikeAndAFrameSettlesWhenItIsTwentyFiveFramesOld()
    {
        var band = new Analysis(0, 1, "test");
        band.Init(100);
        var spectrum = new float[1024];
        var smooth = band.analysisData.magnitudeSmooth;
        var settled = 0f;
        for (var i = 0; i < 100; i++)
        {
            spectrum[0] = i == 50 ? 100f : 0f;
            band.Analyze(spectrum, i);
            if (i == 75) settled = smooth[50];
        }

        // Five passes of a 10-frame mean leave the spike's place the highest, at under a tenth of its height.
        var peak = SpectrumUtil.GetBestIndex(smooth.ToArray(), 0, 0);
        Assert.InRange(peak, 47, 53);
        Assert.InRange(smooth[peak], 1f, 10f);
        Assert.True(smooth[40] > 0f && smooth[60] > 0f);
        Assert.Equal(settled, smooth[50]);
    }

    [Fact]
    public void InitClearsTheOnsetsAndResizesTheLists()
    {
        var band = Run(Spikes(120, (50, 20f)));
        band.Init(10);
        Assert.Empty(band.onsetIndices);
        Assert.Empty(band.analysisData.onsets);
        Assert.Equal(10, band.analysisData.flux.Count);
        Assert.All(band.analysisData.magnitude, value => Assert.Equal(0f, value));
    }
}
