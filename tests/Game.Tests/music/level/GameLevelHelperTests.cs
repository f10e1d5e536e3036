using TempoTrail.Game.Flow;
using TempoTrail.Game.Music.Level;

namespace TempoTrail.Game.Tests.Music.Level;

public class GameLevelHelperTests
{
    // A song whose tail step is at 100 s: segment width 100 x 0.05f, a hair above 5 s.
    private const double End = 100.0;
    private static readonly double Width = End * (double)0.05f;

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.8f)]
    [InlineData(3, 1.7f)]
    [InlineData(4, 2.75f)]
    [InlineData(5, 3.65f)]
    [InlineData(6, 4.0f)]
    [InlineData(7, 7.0f)]
    [InlineData(8, 3.4f)]
    [InlineData(15, 10.4f)]
    [InlineData(16, 6.8f)]
    [InlineData(45, 20.65f)]
    [InlineData(47, 24.0f)]
    public void LevelRisesInsideEachGroupOfEightAndDropsBackAtTheNext(int index, float level) =>
        Assert.Equal(level, GameLevelHelper.GetLevelByIndex(index, 1f), 1e-5f);

    [Theory]
    [InlineData(2f, 14f)]
    [InlineData(0.5f, 3.5f)]
    // A scale that would zero the curve or make it NaN counts as 1.
    [InlineData(0f, 7f)]
    [InlineData(-2f, 7f)]
    [InlineData(float.NaN, 7f)]
    [InlineData(float.PositiveInfinity, 7f)]
    public void LevelScaleMultipliesTheCurveAndBadScalesCountAsOne(float scale, float level) =>
        Assert.Equal(level, GameLevelHelper.GetLevelByIndex(7, scale), 1e-5f);

    // The record's level scale, or none (null) before the saved record exists.
    [Theory]
    [InlineData(2f, 14f)]
    [InlineData(-1f, 7f)]
    [InlineData(null, 7f)]
    public void CurveReadsTheLevelScaleOfTheSavedRecord(float? scale, float level)
    {
        if (scale is { } value) GameUIManager.UserData = new UserData { gameConfig = new GameConfig { levelScale = value } };

        Assert.Equal(level, GameLevelHelper.GetLevelByIndex(7), 1e-5f);
        Assert.Equal(level + 3.5f, GameLevelHelper.GetAutoCorrect(7), 1e-5f);
        // The scale cancels out of the feature ranges.
        Assert.Equal(24f, GameLevelHelper.GetMaxValueByIndex(45, 10f, 24f), 1e-5f);
        Assert.Equal(10f, GameLevelHelper.GetMaxValueByIndex(0, 10f, 24f));
    }

    [Fact]
    public void NegativeTrackPositionCountsAsTheFirstTrack() =>
        Assert.Equal(0f, GameLevelHelper.GetLevelByIndex(-1, 1f));

    [Fact]
    public void MissingCurveShapeIsRebuilt()
    {
        var before = GameLevelHelper.GetLevelByIndex(13, 1f);
        GameLevelHelper.u = null;
        Assert.Equal(before, GameLevelHelper.GetLevelByIndex(13, 1f));
        GameLevelHelper.u = [];
        Assert.Equal(before, GameLevelHelper.GetLevelByIndex(13, 1f));
        Assert.Equal([6.0f, 6.25f, 6.8f, 7.7f, 8.75f, 9.65f, 10.0f, 9.6f], GameLevelHelper.u);
    }

    [Theory]
    [InlineData(0, 10f, 24f, 10f)]
    [InlineData(45, 10f, 24f, 24f)]
    [InlineData(10, 10f, 24f, 12.847458f)]
    [InlineData(10, 12f, 48f, 19.322034f)]
    [InlineData(10, 0f, 24f, 4.881356f)]
    // No clamp above track 45.
    [InlineData(47, 12f, 48f, 53.8402f)]
    public void RangeIsScaledByTheLevelOfTrack45(int index, float min, float max, float value) =>
        Assert.Equal(value, GameLevelHelper.GetMaxValueByIndex(index, min, max), 1e-4f);

    [Fact]
    public void AutoCorrectIsTheLevelPlusThreeAndAHalfSeconds()
    {
        Assert.Equal(3.5f, GameLevelHelper.GetAutoCorrect(0), 1e-5f);
        Assert.Equal(10.5f, GameLevelHelper.GetAutoCorrect(7), 1e-5f);
    }

    [Fact]
    public void DeltaLevelsAreFreshEachTime()
    {
        var first = GameLevelHelper.GetDeltaLevels();
        Assert.Equal([14.25f, 28.5f, 57f], first);
        first[0] = 99f;
        Assert.Equal([14.25f, 28.5f, 57f], GameLevelHelper.GetDeltaLevels());
    }

    public static TheoryData<float, int, int[]> ValuePerStepCases => new()
    {
        { 0f, 6, [0, 0, 0, 0, 0, 0] },
        { -3f, 6, [0, 0, 0, 0, 0, 0] },
        { float.NaN, 6, [0, 0, 0, 0, 0, 0] },
        // A fractional rest still costs one whole feature.
        { 0.5f, 6, [0, 0, 0, 0, 0, 1] },
        { 1.425f, 6, [0, 0, 0, 0, 1, 1] },
        { 21f, 6, [1, 2, 3, 4, 5, 6] },
        // Above the cap of 21 for six segments.
        { 100f, 6, [1, 2, 3, 4, 5, 6] },
        { 5.7f, 8, [0, 0, 0, 0, 0, 1, 2, 3] },
        { 36f, 8, [1, 2, 3, 4, 5, 6, 7, 8] },
        { 1000f, 8, [1, 2, 3, 4, 5, 6, 7, 8] },
        // Seven segments have the cap 36, so the run of eight spills its extra one onto the first entry.
        { 36f, 7, [3, 3, 4, 5, 6, 7, 8] },
        { 5f, 0, [] },
    };

    [Theory]
    [MemberData(nameof(ValuePerStepCases))]
    public void ValuePerStepGrowsTowardsThePartsEnd(float value, int segments, int[] expected) =>
        Assert.Equal(expected, GameLevelHelper.GetValuePerStep(value, segments));

    [Fact]
    public void AllowancesOfTheWorkedValues()
    {
        Assert.Equal([0, 0, 0, 0, 1, 1, 0, 0, 0, 0, 1, 2, 0, 0, 0, 0, 0, 1, 2, 3], GameLevelHelper.GetMaxByPercent(10f));
        Assert.Equal([0, 0, 1, 1, 2, 3, 0, 1, 2, 3, 4, 4, 0, 1, 2, 3, 4, 5, 6, 7], GameLevelHelper.GetMaxByPercent(48f));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(5f, 6)]
    [InlineData(10f, 11)]
    [InlineData(12f, 13)]
    [InlineData(13f, 14)]
    [InlineData(19f, 20)]
    [InlineData(24f, 25)]
    [InlineData(48f, 49)]
    public void AllowanceSumsOverTwentySegments(float value, int sum)
    {
        var allowance = GameLevelHelper.GetMaxByPercent(value);
        Assert.Equal(20, allowance.Count);
        Assert.Equal(sum, allowance.Sum());
    }

    // Track index, then the summed allowance of camera marks, jumps and narrow stretches.
    [Theory]
    [InlineData(0, 11, 13, 0)]
    [InlineData(10, 14, 20, 6)]
    [InlineData(45, 25, 49, 25)]
    public void DenseSongGetsExactlyTheAllowanceOfEachSegment(int trackIndex, int cameras, int jumps, int narrows)
    {
        // A step every 0.1 s: every segment has far more eligible steps than it may keep.
        var steps = Enumerable.Range(1, 1000).Select(i => i * 0.1).ToList();
        var nothing = new List<double>();

        var camera = GameLevelHelper.GetCameraValid(steps, trackIndex);
        var jump = GameLevelHelper.GetJumpValid(steps, nothing, trackIndex, 0.05f, out var jumpMaxes, out var jumpValids);
        var small = GameLevelHelper.GetSmallValid(steps, nothing, trackIndex, 0.05f, out var smallMaxes, out var smallValids);

        Assert.Equal(cameras, camera.Count);
        Assert.Equal(jumps, jump.Count);
        Assert.Equal(narrows, small.Count);
        Assert.Equal(jumps, jumpMaxes.Sum());
        Assert.Equal(narrows, smallMaxes.Sum());
        Assert.Equal(20, jumpValids.Count);
        Assert.Equal(steps.Count - 1, jumpValids.Sum());
        Assert.Equal(steps.Count - 1, smallValids.Sum());
        AssertEarliestOfEachSegment(camera, steps.Skip(1), closedAtStart: true);
        AssertEarliestOfEachSegment(jump, steps.SkipLast(1), closedAtStart: true);
        AssertEarliestOfEachSegment(small, steps.Skip(1), closedAtStart: false);
    }

    /// <summary>
    /// Each chooser with a step on a segment boundary: camera marks and jumps count it in the segment it starts, narrow
    /// stretches (after a chain too) in the segment it ends. Each row: the steps, the chooser, what it chooses and, for
    /// narrow stretches, the eligible steps it counts in two segments.
    /// </summary>
    private static readonly Dictionary<string, (double[] Steps, Func<List<double>, (List<double> Chosen, List<int>? Valids)> Choose, double[] Chosen, (int Segment, int Count)[] Valids)> Boundaries = new()
    {
        // Camera value 10 (track 0) allows one mark in segment 4 and one in segment 5.
        ["camera marks include their start boundary"] = ([0.1, 5 * Width, 5.5 * Width, End],
            steps => (GameLevelHelper.GetCameraValid(steps, 0), null), [5 * Width, End], []),
        // Jump value 48 (track 45) allows one take-off in segment 2 and one in segment 3.
        ["jumps include their start boundary"] = ([0.1, 3 * Width, 3.5 * Width, End],
            steps => (GameLevelHelper.GetJumpValid(steps, [], 45, 0.01f, out _, out _), null), [3 * Width], []),
        // Narrow value 24 (track 45) allows one stretch in segment 3 and one in segment 4.
        ["narrow stretches include their end boundary"] = ([0.1, 3.5 * Width, 4 * Width, End],
            steps => (GameLevelHelper.GetSmallValid(steps, [], 45, 0.001f, out _, out var valids), valids), [3.5 * Width, End], [(3, 2), (4, 0)]),
        // A tile time of 0.045 s makes the chain factor 450, so every part holds 1, 2, 3 ... per segment.
        ["narrow stretches after a chain include their end boundary"] = ([0.1, 0.3, 0.5, 2.5, 4.0, 4.2, 4.4, 1 * Width, End],
            steps => (GameLevelHelper.GetSmallAtChainValid(steps, 45, 0.3448, 1f / (0.145f * 60f), 0.045f), null), [2.5], []),
    };

    public static TheoryData<string> BoundaryNames => new(Boundaries.Keys);

    [Theory]
    [MemberData(nameof(BoundaryNames))]
    public void EachChooserCountsASegmentBoundaryInItsOwnSegment(string name)
    {
        var (steps, choose, expected, counts) = Boundaries[name];
        var (chosen, valids) = choose([.. steps]);
        Assert.Equal(expected, chosen);
        foreach (var (segment, count) in counts) Assert.Equal(count, valids![segment]);
    }

    [Fact]
    public void JumpTakesOffBeforeTheLongGapAndNeedsAWideLanding()
    {
        // Gap 95 from a take-off at 0 (not above 0), 1.0 exactly the minimum, 1.5, 0.5 too short, 2.0.
        var steps = new List<double> { 0, 95, 96, 97.5, 98, End };

        Assert.Equal([95, 96, 98], GameLevelHelper.GetJumpValid(steps, [], 45, 1f, out _, out _));
        Assert.Equal([95, 98], GameLevelHelper.GetJumpValid(steps, [97.5], 45, 1f, out _, out var valids));
        Assert.Equal(2, valids.Sum());
    }

    [Fact]
    public void NarrowStretchNeedsTheMinimumGapAndAStartThatIsNotIgnored()
    {
        var steps = new List<double> { 0.1, 95.5, 96.0, 97.0, 98.0, End };

        // Gaps 95.4, 0.5 (too short), 1.0 (exactly the minimum), 1.0, 2.0; the stretch starting at 97 is ignored.
        var small = GameLevelHelper.GetSmallValid(steps, [97.0], 45, 1f, out _, out _);

        Assert.Equal([95.5, 97.0, End], small);
    }

    [Fact]
    public void TrackZeroNeverGetsNarrowStretches()
    {
        var steps = Enumerable.Range(1, 1000).Select(i => i * 0.1).ToList();

        Assert.Empty(GameLevelHelper.GetSmallValid(steps, [], 0, 0.05f, out _, out _));
        Assert.Empty(GameLevelHelper.GetSmallAtChainValid(steps, 0, 0.05, 0.1149f, 0.1149f));
    }

    [Fact]
    public void LeadInIsATakeOffCandidateButSegmentZeroAllowsNoJumpUpToValue105()
    {
        var steps = new List<double> { 0.5, 1.5, 2.0, End };
        GameLevelHelper.GetJumpValid(steps, [], 45, 0.5f, out var maxes, out var valids);

        Assert.Equal(3, valids[0]);
        Assert.Equal(0, GameLevelHelper.GetMaxByPercent(105f)[0]);
        Assert.Equal(1, GameLevelHelper.GetMaxByPercent(106f)[0]);
        Assert.Equal(0, maxes[0]);
    }

    [Fact]
    public void EmptyAndSingleStepListsChooseNothing()
    {
        foreach (var steps in new[] { new List<double>(), new List<double> { 3.0 } })
        {
            Assert.Empty(GameLevelHelper.GetCameraValid(steps, 45));
            Assert.Empty(GameLevelHelper.GetJumpValid(steps, [], 45, 0.1f, out _, out _));
            Assert.Empty(GameLevelHelper.GetSmallValid(steps, [], 45, 0.1f, out _, out _));
            Assert.Empty(GameLevelHelper.GetSmallAtChainValid(steps, 45, 0.1, 0.1149f, 0.1149f));
            Assert.Empty(GameLevelHelper.GetNoteChains(steps, 0.1f));
        }
    }

    [Fact]
    public void NoteChainsFollowTheirSpacingRule()
    {
        const float note = 0.1f;
        double limit = 2.2f * note;

        Assert.Empty(GameLevelHelper.GetNoteChains([0, 3 * note], note));
        var three = Assert.Single(GameLevelHelper.GetNoteChains([0, 2 * note, 4 * note], note));
        Assert.Equal(3, three.Count);
        // The spacing limit itself still chains; anything beyond it breaks the chain.
        Assert.Single(GameLevelHelper.GetNoteChains([0, limit], note));
        Assert.Empty(GameLevelHelper.GetNoteChains([0, limit + 1e-9], note));

        var chains = GameLevelHelper.GetNoteChains([1, 1.1, 5, 9, 9.1, 9.2], note);
        Assert.Equal(2, chains.Count);
        Assert.Equal([1, 1.1], chains[0]);
        Assert.Equal([9, 9.1, 9.2], chains[1]);
    }

    // Chain length, track index, whether the step after the chain turns narrow.
    [Theory]
    [InlineData(4, 45, true)]
    [InlineData(3, 45, true)]
    // A chain of two adds nothing, so its factor is 0.
    [InlineData(2, 45, false)]
    [InlineData(4, 0, false)]
    public void NarrowStretchFollowsADenseChain(int chainLength, int trackIndex, bool narrow)
    {
        const float defaultNote = 1f / (0.145f * 60f);
        var steps = new List<double> { 0.1 };
        for (var i = 0; i < chainLength; i++) steps.Add(94.0 + 0.2 * i);
        var afterChain = 95.5;
        steps.AddRange([afterChain, 97.5, End]);

        var chosen = GameLevelHelper.GetSmallAtChainValid(steps, trackIndex, 0.3448, defaultNote, defaultNote);

        Assert.Equal(narrow ? [afterChain] : [], chosen);
    }

    [Fact]
    public void OnlyChainsOfMoreThanTwoNarrowTheStepAfterThem()
    {
        const float defaultNote = 1f / (0.145f * 60f);
        // A chain of two (90.0, 90.2) before a long gap, then a chain of four (94.0 to 94.6) before one.
        var steps = new List<double> { 0.1, 90.0, 90.2, 91.0, 94.0, 94.2, 94.4, 94.6, 95.5, 97.5, End };

        Assert.Equal([95.5], GameLevelHelper.GetSmallAtChainValid(steps, 45, 0.3448, defaultNote, defaultNote));
    }

    [Fact]
    public void ShortGapAfterAChainIsNotNarrowed()
    {
        const float defaultNote = 1f / (0.145f * 60f);
        var steps = new List<double> { 0.1, 94.0, 94.2, 94.4, 94.6, 94.9, End };

        Assert.Empty(GameLevelHelper.GetSmallAtChainValid(steps, 45, 0.3448, defaultNote, defaultNote));
    }

    private static void AssertEarliestOfEachSegment(List<double> chosen, IEnumerable<double> eligible, bool closedAtStart)
    {
        var width = Width;
        int SegmentOf(double x)
        {
            for (var k = 0; k < 20; k++)
            {
                if (closedAtStart ? k * width <= x && x < (k + 1) * width : k * width < x && x <= (k + 1) * width)
                    return k;
            }
            return -1;
        }
        var eligibleBySegment = eligible.GroupBy(SegmentOf).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var group in chosen.GroupBy(SegmentOf))
            Assert.Equal(eligibleBySegment[group.Key].Take(group.Count()), group);
        Assert.Equal(chosen.Order(), chosen);
    }
}
