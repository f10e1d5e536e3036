using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class SegmenterTests
{
    /// <summary>A segmenter over a midline with the given slope per frame and a smoothed curve equal to it.</summary>
    private static Segmenter Run(Func<int, float> slope, int frames, Func<int, float>? smoothBump = null)
    {
        var midline = new List<float>(frames);
        var value = 20f;
        for (var i = 0; i < frames; i++)
        {
            midline.Add(value);
            value += slope(i);
        }
        var smooth = midline.Select((v, i) => v + (smoothBump?.Invoke(i) ?? 0f)).ToList();
        var data = new AnalysisData("all", [], [], smooth, midline, []);
        var segmenter = new Segmenter(data);
        segmenter.Init();
        for (var i = -200; i < frames; i++) segmenter.DetectChanges(i);
        return segmenter;
    }

    [Fact]
    public void ALongRiseIsRecordedOnceAtItsSteepestFrame()
    {
        // 150 frames rising by 10 in all: distance √(15² + 10²) ≈ 18 > 12.
        var segmenter = Run(i => i >= 100 && i < 250 ? 10f / 150f : 0f, 400, i => i > 180 ? 1f : 0f);

        var change = Assert.Single(segmenter.changes);
        Assert.Equal(180, change.Key);
        // The value is the midline where the change ended: 20 + 10.
        Assert.Equal(30f, change.Value, 3);
        Assert.Equal([180], segmenter.changeIndices);
        Assert.Equal(0, segmenter.changeStart);
    }

    [Fact]
    public void AShortRiseIsNotAChange()
    {
        // 60 frames rising by 4: √(6² + 4²) ≈ 7.2 < 12.
        var segmenter = Run(i => i >= 100 && i < 160 ? 4f / 60f : 0f, 300);
        Assert.Empty(segmenter.changes);
    }

    [Fact]
    public void AFallRunsThroughGentleSlopesAndEndsOnlyAboveFourHundredths()
    {
        // −0.1 for 100 frames, then −0.03 and 0 (the fall goes on), then +0.05 ends it at frame 300.
        var segmenter = Run(i => i < 50 ? 0f : i < 150 ? -0.1f : i < 250 ? -0.03f : i < 300 ? 0f : 0.05f, 320,
            i => i == 101 ? -2f : 0f);

        var change = Assert.Single(segmenter.changes);
        Assert.Equal(100, change.Key);
        // The value is the midline where the change ended, negated for a fall.
        Assert.True(change.Value < 0f);
    }

    [Fact]
    public void InitForgetsTheChanges()
    {
        var segmenter = Run(i => i >= 100 && i < 250 ? 10f / 150f : 0f, 400);
        segmenter.Init();
        Assert.Empty(segmenter.changes);
        Assert.Empty(segmenter.changeIndices);
    }
}
