/*
 * Feeds generated clips to SongAnalyzer and checks the onsets of each band, the beats, the
 * progress reports and the stopping of a pass. Prepare comes first and fixes the channel count,
 * the number of frames and the frame length; AnalyzeStart then makes the start-of-song pass, while
 * AnalyzeUpTo carries the analysis on to a given frame. Results are read from the band analyses
 * and the beat tracker, both indexed by frames of 1470 samples. Tests that call neither method
 * themselves get a finished analyzer from ClipAnalysis.Run.
 */
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class SongAnalyzerTests
{
    /// <summary>
    /// The gaps are 30, 35, 35 and 41 frames, and the last burst ends well inside the 240-frame
    /// clips.
    /// </summary>
    private static readonly int[] BurstFrames = [30, 60, 95, 130, 171];

    [Theory]
    [InlineData(100.0, "low")]
    [InlineData(2000.0, "mid")]
    [InlineData(12000.0, "high")]
    public void BandBurstsGiveOnsetsInTheirBandWithinTwoFrames(double hertz, string band)
    {
        var clip = SyntheticClip.Frames(240);
        foreach (var frame in BurstFrames) clip.Burst(hertz, frame * SyntheticClip.FrameSpacing);

        using var analyzer = ClipAnalysis.Run(clip);

        var onsets = analyzer.analyses.Single(a => a.name == band).onsetIndices;
        foreach (var frame in BurstFrames) Assert.Contains(onsets, onset => Math.Abs(onset - frame) <= 2);
        // The line above finds a missed burst, this one an onset that belongs to no burst; for the
        // burst at 95, onsets from 93 to 97 count.
        Assert.All(onsets, onset => Assert.Contains(BurstFrames, frame => Math.Abs(onset - frame) <= 2));
    }

    [Theory]
    [InlineData(2000.0)]
    [InlineData(12000.0)]
    public void BurstsAboveTheLowBandLeaveItQuiet(double hertz)
    {
        var clip = SyntheticClip.Frames(240);
        foreach (var frame in BurstFrames) clip.Burst(hertz, frame * SyntheticClip.FrameSpacing);

        using var analyzer = ClipAnalysis.Run(clip);

        Assert.Empty(analyzer.low.onsetIndices);
    }

    /// <summary>
    /// The spacing is 1800 / bpm, as a minute has 1800 frames: 1800 / 120 = 15.
    /// </summary>
    [Theory]
    [InlineData(100.0, 18)]
    [InlineData(120.0, 15)]
    [InlineData(150.0, 12)]
    public void ClicksGiveBeatsAtTheirSpacingAndBpm(double bpm, int spacing)
    {
        using var analyzer = ClipAnalysis.Run(new SyntheticClip(40).Clicks(bpm, seed: (int)bpm));
        var tracker = analyzer.beatTracker;

        // The tracker gives the length in quarter frames, so 15 frames read as 60.
        Assert.Equal(spacing * 4, tracker.CurrentBeatLength);
        // The phase counter settles within the first evaluations; from frame 600 on every beat sits one beat after the last.
        var settled = tracker.beatIndices.Where(i => i >= 600).ToList();
        // A 40-second clip has 1200 frames, so even at 18 frames a beat about 33 fall after frame
        // 600. The check also keeps the loops below from passing on an empty list.
        Assert.True(settled.Count > 30);
        for (var k = 1; k < settled.Count; k++) Assert.Equal(spacing, settled[k] - settled[k - 1]);
        Assert.All(settled, i => Assert.Equal((float)bpm, tracker.beats[i].bpm));
        // Filled in to the clip's start and end.
        Assert.True(tracker.beatIndices[0] <= spacing);
        // Two spacings of slack: at 100 bpm the last beat may lie up to 36 frames before the end.
        Assert.True(tracker.beatIndices[^1] >= analyzer.totalFrames - 2 * spacing);
    }

    [Fact]
    public void SilenceHasNoOnsetsAndNoBeats()
    {
        using var analyzer = ClipAnalysis.Run(new SyntheticClip(20));

        Assert.All(analyzer.analyses, band => Assert.Empty(band.onsetIndices));
        Assert.Empty(analyzer.beatTracker.beatIndices);
        // Lengths are in quarter frames, so this is under one and a half frames, far from the 48
        // of a 150 bpm beat.
        Assert.True(analyzer.beatTracker.CurrentBeatLength < 6);
        // Silence is where a ratio of sums could become 0/0, and a NaN would make later
        // comparisons false without any error.
        Assert.False(float.IsNaN(analyzer.beatTracker.Sync));
    }

    /// <summary>
    /// 440 Hz makes 14.67 cycles in a frame, so its windows start at different phases; 450 Hz makes
    /// exactly 15 and repeats the same window.
    /// </summary>
    [Theory]
    [InlineData(440.0)]
    [InlineData(450.0)]
    public void ASteadyToneHasNoOnsetsOnceItSounds(double hertz)
    {
        using var analyzer = ClipAnalysis.Run(new SyntheticClip(15).Tone(hertz));

        // The jump from nothing to the tone may count as an onset, hence the allowance for frames
        // 0 to 3.
        Assert.All(analyzer.analyses, band => Assert.All(band.onsetIndices, onset => Assert.True(onset <= 3, $"{band.name} onset at {onset}")));
    }

    [Fact]
    public void AToneWithWholeCyclesPerFrameHasAFlatFluxAndNoBeats()
    {
        // 450 Hz puts 15 whole cycles in every 1470-sample frame, so every window is the same: loud, but flux 0.
        using var analyzer = ClipAnalysis.Run(new SyntheticClip(15).Tone(450));

        // Shows that the tone is really heard, so the missing beats come from the flat flux and
        // not from silence.
        Assert.True(analyzer.all.analysisData.magnitude[200] > 10f);
        Assert.Empty(analyzer.beatTracker.beatIndices);
        Assert.False(float.IsNaN(analyzer.beatTracker.Sync));
    }

    [Fact]
    public void MonoAndStereoCopiesOfAClipGiveTheSameFrames()
    {
        var clip = new SyntheticClip(12).Clicks(120, seed: 3);
        clip.Burst(2000, 100 * 1470);

        using var mono = ClipAnalysis.Run(clip.Interleaved(1), 1);
        using var stereo = ClipAnalysis.Run(clip.Interleaved(2), 2);

        foreach (var (m, s) in mono.analyses.Zip(stereo.analyses))
        {
            // Exact equality is possible because averaging two equal channels, (x + x) / 2, gives
            // x back without rounding.
            Assert.Equal(m.analysisData.magnitude, s.analysisData.magnitude);
            Assert.Equal(m.onsetIndices, s.onsetIndices);
        }
        Assert.Equal(mono.beatTracker.beatIndices, stereo.beatTracker.beatIndices);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void LiveAnalysisReadsTheSameWindowsAsTheStartOfSongPass(int channels)
    {
        var clip = SyntheticClip.Frames(120).Clicks(150, seed: 9);
        var values = clip.Interleaved(channels);
        using var whole = ClipAnalysis.Run(values, channels, trackBeat: false);

        using var live = new SongAnalyzer { trackBeat = false };
        var source = new InterleavedSamples(values, channels);
        live.Prepare(channels, clip.TotalFrames, ClipAnalysis.FrameLength);
        // The start pass sees just the first ten frames, and the calls below must carry on from
        // there without a gap or a repeated frame.
        live.AnalyzeStart(new InterleavedSamples(values[..(10 * 1470 * channels)], channels), null, null);
        // The clock moves 7 frames at a time with a lead of 5, so the targets are 5, 12, 19 and so
        // on. The first lies within the ten frames already supplied, and the last, 124, lies
        // beyond a 120-frame clip.
        for (var clock = 0; clock <= clip.TotalFrames; clock += 7) live.AnalyzeUpTo(source, clock + 5);
        live.AnalyzeUpTo(source, clip.TotalFrames);

        Assert.Equal(clip.TotalFrames - 1, live.LastFrame);
        foreach (var (w, l) in whole.analyses.Zip(live.analyses))
        {
            Assert.Equal(w.analysisData.magnitude, l.analysisData.magnitude);
            Assert.Equal(w.onsetIndices, l.onsetIndices);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ClipsOfAFewFramesAreAnalysedToTheirEnd(int frames)
    {
        // The 100 extra samples are less than a frame and add none: 3 × 1470 + 100 samples end at
        // frame 2. With 0 frames they are the whole clip, and LastFrame is still 0.
        var samples = new float[frames * 1470 + 100];
        samples.AsSpan().Fill(0.3f);

        using var analyzer = ClipAnalysis.Run(samples, 1);

        Assert.True(analyzer.ReachedEnd);
        Assert.Equal(Math.Max(frames - 1, 0), analyzer.LastFrame);
    }

    [Fact]
    public void ProgressRisesInWholePercentsToExactlyOneHundred()
    {
        // With more than 100 frames, each is worth less than one percent, so no whole percent is
        // skipped.
        var clip = SyntheticClip.Frames(301);
        using var analyzer = new SongAnalyzer();
        analyzer.Prepare(1, clip.TotalFrames, ClipAnalysis.FrameLength);
        var reported = new List<int>();

        analyzer.AnalyzeStart(new InterleavedSamples(clip.Mono, 1), null, reported.Add);

        Assert.Equal(0, reported[0]);
        Assert.Equal(100, reported[^1]);
        // 101 rising whole numbers from 0 to 100 can only be each percent once.
        Assert.Equal(101, reported.Count);
        for (var k = 1; k < reported.Count; k++) Assert.True(reported[k] > reported[k - 1]);
    }

    [Fact]
    public void ASetStopEventEndsTheStartOfSongPassBeforeTheNextFrame()
    {
        var clip = SyntheticClip.Frames(50);
        using var analyzer = new SongAnalyzer();
        analyzer.Prepare(1, clip.TotalFrames, ClipAnalysis.FrameLength);
        using var stop = new ManualResetEventSlim(false);

        analyzer.AnalyzeStart(new InterleavedSamples(clip.Mono, 1), stop, percent =>
        {
            // Each of the 50 frames is worth two percent, so 20 is first reported at frame 10, and
            // frame 11 must not be analysed.
            if (percent >= 20) stop.Set();
        });

        Assert.Equal(10, analyzer.LastFrame);
    }

    [Fact]
    public void AnalysingAFrameAllocatesNothingOnceWarm()
    {
        var clip = new SyntheticClip(4).Tone(300);
        using var analyzer = new SongAnalyzer { trackBeat = false };
        var source = new InterleavedSamples(clip.Mono, 1);
        analyzer.Prepare(1, clip.TotalFrames, ClipAnalysis.FrameLength);
        // Frames up to 20 are analysed outside the count, so that first-use allocations are over
        // before measuring.
        analyzer.AnalyzeUpTo(source, 20);

        // The fewest bytes of three rounds of 80 frames: a frame that allocates does so in every round, while the
        // runtime's own one-off bookkeeping on this thread (a lock contended by a test beside it) shows in one at most.
        var fewest = long.MaxValue;
        for (var round = 1; round <= 3 && fewest > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            analyzer.AnalyzeUpTo(source, 20 + 80 * round);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
