/*
 * Checks how MidiToGame turns timed notes into PlayerState steps: which notes it accepts, which
 * marks it sets and what it writes to the console. Most tests go through Generate, which redirects
 * the console, puts the config, stage and track into static members of GameUIManager and then
 * calls the generator with a seeded random stream, so that a run can be repeated. That state must
 * be in place before the call, because the generator does not get it as arguments. The last tests
 * call the spacing-level lookup and the tab-separated statistics line directly.
 */
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Music.Level;
using TempoTrail.Game.Music.Notes;

namespace TempoTrail.Game.Tests.Music.Level;

/// <summary>
/// The rule behind most cases: a note becomes a step when it lies past 1 s and its gap to the last
/// accepted note, or to 0 for the first, is strictly larger than a threshold. The threshold slides
/// from 1 / (minSpeed * 60) at level 0 to 1 / (speed * 60) at level 100.
/// </summary>
public class MidiToGameTests
{
    // 8/60 makes one tile last exactly 0.125 s; used as both speeds, it fixes every note-spacing threshold at 0.125.
    private const float EvenSpeed = 8f / 60f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so lines logged by one case
    /// cannot turn up in another.
    /// </summary>
    private readonly RecordingConsoleSink console = new();

    private static List<NoteData> Notes(params float[] times) => times.Select(t => new NoteData { atTime = t }).ToList();

    /// <summary>
    /// Stage number 3, track name "Song" and level 2 come back in the console lines that
    /// ConsoleLinesReportTheStageAndTheCounts expects, so changing them here breaks that test.
    /// </summary>
    private List<PlayerState>? Generate(List<NoteData>? notes, float speed = EvenSpeed, float minSpeed = EvenSpeed,
        int trackIndex = 0, int seed = 1, GameConfig? config = null)
    {
        using var _ = EngineConsole.Override(console);
        SelectTrack(config ?? new GameConfig(), new Stage { numb = 3 }, new TrackLagu { name = "Song", level = 2 });
        return MidiToGame.MidiToStepsCodev1(notes, trackIndex, speed, minSpeed, new RandomStream(seed));
    }

    /// <summary>
    /// A null config leaves UserData itself null instead of wrapping a null config; the "no tuning
    /// record" case relies on this.
    /// </summary>
    private static void SelectTrack(GameConfig? config, Stage? stage, TrackLagu? track)
    {
        GameUIManager.UserData = config == null ? null : new UserData { gameConfig = config };
        GameUIManager.curStage = stage;
        GameUIManager.curTrack = track;
    }

    /// <summary>
    /// A step is a straight and a turn at the same time, so keeping only the turns gives one time
    /// per step. The tail adds one more, 2 s after the last accepted note: notes at 2.0 and 2.5
    /// give 2.0, 2.5 and 4.5.
    /// </summary>
    private static List<float> TurnTimes(List<PlayerState> states) =>
        states.Where(s => s.mapType > MapType.NORMAL).Select(s => s.atTime).ToList();

    /// <summary>A song of 240 s at index 45: dense runs of five notes 0.2 s apart, each followed by a long gap.</summary>
    private static List<NoteData> FeatureSong()
    {
        // Starts run from 2 to 238 in steps of 2, giving 119 groups of 6 notes, 714 in all. The
        // first group is 2.0, 2.2, 2.4, 2.6, 2.8 and 3.4. The smallest gap, 0.2 s, is above 1 /
        // (0.1 * 60) = 0.167 s, the widest threshold at the speeds the callers use, so spacing
        // drops none of them.
        var times = new List<float>();
        for (var start = 2.0; start < 240; start += 2.0)
        {
            for (var i = 0; i < 5; i++) times.Add((float)(start + 0.2 * i));
            times.Add((float)(start + 1.4));
        }
        return Notes([.. times]);
    }

    // Song progress of the second note (notes at prev, prev + gap and a last one at 100 s), the gap, accepted.
    [Theory]
    [InlineData(10f, 0.1418f, true)]
    [InlineData(10f, 0.1398f, false)]
    [InlineData(40f, 0.1237f, true)]
    [InlineData(40f, 0.1217f, false)]
    [InlineData(70f, 0.1159f, true)]
    [InlineData(70f, 0.1139f, false)]
    public void SpacingNeededSlidesTowardsTheTracksOwnAsTheSongGoesOn(float prev, float gap, bool accepted)
    {
        // With the last note at 100 s, the time in seconds is also the progress in percent. The
        // steps are 1/6 = 0.1667 s at minimum speed and 1/8.7 = 0.1149 s at the track's speed, so
        // level 50 needs 0.1408 s, level 85 needs 0.1227 s and level 100 needs 0.1149 s. Each pair
        // of rows sits about 0.001 s either side of one of these.
        var second = prev + gap;
        var states = Generate(Notes(prev, second, 100f), speed: 0.145f, minSpeed: 0.1f)!;

        // The lookup compares floats exactly, which works because the sum was computed once and
        // the step carries the note's time unchanged.
        Assert.Equal(accepted, TurnTimes(states).Contains(second));
        Assert.Equal(accepted, !console.Contains("Note: 1 - "));
    }

    [Fact]
    public void GapEqualToTheThresholdIsRejected()
    {
        // 2.0 and 2.125 are exact in binary, so the gap is exactly 0.125 and the test really hits
        // the equal case. 2.5 is then measured from 2.0, and 4.5 is the tail.
        var states = Generate(Notes(2.0f, 2.125f, 2.5f))!;

        Assert.Equal([2.0f, 2.5f, 4.5f], TurnTimes(states));
        Assert.Contains("Note: 1 - 2.125 - 0.125\ndefault: 0.115   current: 0.125", console.Messages);
        Assert.Equal(ConsoleLevel.Warning, console.Lines.Single(l => l.Message.StartsWith("Note: ")).Level);
    }

    [Fact]
    public void RejectedNotesDoNotMoveTheSpacingReference()
    {
        // 2.1 is dropped for its gap of 0.1. 2.2 passes only because it is measured from 2.0;
        // measured from the dropped note, its gap would be 0.1 again.
        var states = Generate(Notes(2.0f, 2.1f, 2.2f))!;

        Assert.Equal([2.0f, 2.2f, 4.2f], TurnTimes(states));
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(1.01f, true)]
    public void NotesUpToTheFirstSecondNeverBecomeSteps(float time, bool accepted)
    {
        // The gap from 0 is well above 0.125 in all three rows, so only the one-second limit can
        // reject the note. The limit itself is excluded: 1.0 fails and 1.01 passes. The note at 5
        // s keeps the result from being null.
        var states = Generate(Notes(time, 5f))!;

        Assert.Equal(accepted, TurnTimes(states).Contains(time));
    }

    [Fact]
    public void FirstNoteAfterTheFirstSecondStillNeedsTheSpacingFromZero()
    {
        // Minimum speed 0.01 and levels 0 make the threshold the minimum-speed step, 1/0.6 s.
        var config = new GameConfig { minTimePerNoteLevel = [0, 0, 0] };
        // 1.5 is past the first second but short of 1.667, so it is dropped. 1.7 passes because it
        // is still measured from 0, not from 1.5.
        var states = Generate(Notes(1.5f, 1.7f, 5f), speed: 0.145f, minSpeed: 0.01f, config: config)!;

        Assert.Equal([1.7f, 5f, 7f], TurnTimes(states));
    }

    [Fact]
    public void SingleNoteGivesItsPairAndTheTailPair()
    {
        // The lead-in one second before the first note, at 4 s, gets no pair of its own: the list
        // begins at the note.
        var states = Generate(Notes(5f))!;

        Assert.Equal(4, states.Count);
        Assert.Equal([5f, 5f, 7f, 7f], states.Select(s => s.atTime));
        Assert.Equal(MapType.NORMAL, states[0].mapType);
        Assert.Equal(MapType.NORMAL, states[2].mapType);
        Assert.True(states[1].mapType > MapType.NORMAL);
        Assert.True(states[3].mapType > MapType.NORMAL);
        Assert.Contains("remove: 1   5", console.Messages);
    }

    [Fact]
    public void EveryStepIsAStraightThenATurnAtOneTime()
    {
        var notes = FeatureSong();
        var states = Generate(notes, speed: 0.145f, minSpeed: 0.1f, trackIndex: 45)!;
        // One turn belongs to the tail, so it is taken off to count the accepted notes.
        var accepted = TurnTimes(states).Count - 1;

        Assert.Equal(2 * accepted + 2, states.Count);
        for (var i = 0; i < states.Count; i += 2)
        {
            Assert.Equal(MapType.NORMAL, states[i].mapType);
            Assert.True(states[i + 1].mapType > MapType.NORMAL);
            Assert.Equal(states[i].atTime, states[i + 1].atTime);
            // The generator leaves the road builder's fields alone.
            Assert.Equal(0, states[i + 1].index);
            Assert.False(states[i].isStar || states[i + 1].isStar);
        }
        // The list ends with two pairs, so index ^3 is the turn of the last note and ^1 the turn
        // of the tail. The tolerance allows for float rounding at times near 240 s.
        Assert.Equal(states[^3].atTime + 2f, states[^1].atTime, 1e-4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    public void JumpsKeepTheDirectionAndEveryOtherTurnChangesIt(int seed)
    {
        var states = Generate(FeatureSong(), speed: 0.145f, minSpeed: 0.1f, trackIndex: 45, seed: seed)!;
        // The first turn is judged as if the road came from UP, so unless it is a jump it has to
        // go left or right.
        var last = MapType.UP;
        var jumps = 0;

        for (var i = 1; i < states.Count; i += 2)
        {
            var turn = states[i];
            Assert.Contains(turn.mapType, new[] { MapType.UP, MapType.LEFTUP, MapType.RIGHTUP });
            if (turn.isJump)
            {
                jumps++;
                Assert.Equal(last, turn.mapType);
                // The landing stretch after a take-off is never narrow.
                if (i + 1 < states.Count) Assert.False(states[i + 1].isSmall);
            }
            else
            {
                // From UP a plain turn must go to a side, and from either side it must go back to
                // UP. LEFTUP followed by RIGHTUP therefore fails, since the left side is false and
                // the right side is true.
                Assert.Equal(last == MapType.UP, turn.mapType != MapType.UP);
            }
            last = turn.mapType;
        }
        // At least one jump is required, or the jump branch above would pass without having
        // checked anything.
        Assert.InRange(jumps, 1, 49);
    }

    [Fact]
    public void NarrowStretchesSitOnStraightsOnlyAndCameraMarksOnTurnsOnly()
    {
        var states = Generate(FeatureSong(), speed: 0.145f, minSpeed: 0.1f, trackIndex: 45)!;

        // These two checks keep the ones below from passing on a list that has no marks at all.
        Assert.Contains(states, s => s.isSmall);
        Assert.Contains(states, s => s.isCamera);
        Assert.All(states.Where(s => s.mapType > MapType.NORMAL), s => Assert.False(s.isSmall));
        Assert.All(states.Where(s => s.mapType == MapType.NORMAL), s => Assert.False(s.isCamera || s.isJump));
    }

    [Fact]
    public void MarksComeFromTheFeatureChoosersOverTheStepTimes()
    {
        // Equal to the default speed, so msPerNote and msPerNoteByDefault below come out the same,
        // 0.1149. Despite their names both are in seconds.
        const float speed = 0.145f;
        var notes = FeatureSong();
        var states = Generate(notes, speed: speed, minSpeed: 0.1f, trackIndex: 45)!;

        // The step times as the generator holds them: accepted notes widened to double, lead-in and tail added.
        var turns = TurnTimes(states).ToHashSet();
        // Filtering the notes by turn time leaves out rejected notes and the tail. The float is
        // widened instead of being rounded to a decimal, so the choosers get the same doubles and
        // fall on the same side of their limits.
        var steps = notes.Select(n => (double)n.atTime).Where(t => turns.Contains((float)t)).ToList();
        steps.Insert(0, steps[0] - 1.0);
        steps.Add(steps[^1] + 2.0);
        var msPerNote = 1f / (speed * 60f);
        var msPerNoteByDefault = 1f / (0.145f * 60f);
        var minSmallTime = 3f / (0.145f * 60f);
        // The order matters: the chain result goes into the choice of narrow stretches, and both
        // go into the choice of jumps. Only the camera choice depends on the steps alone.
        var chain = GameLevelHelper.GetSmallAtChainValid(steps, 45, minSmallTime, msPerNoteByDefault, msPerNote);
        var small = GameLevelHelper.GetSmallValid(steps, chain, 45, minSmallTime, out _, out _);
        var jump = GameLevelHelper.GetJumpValid(steps, [.. chain, .. small], 45, 3.85f / (speed * 60f), out _, out _);
        var camera = GameLevelHelper.GetCameraValid(steps, 45);

        static List<float> Times(IEnumerable<double> times) => times.Select(t => (float)t).Order().ToList();
        Assert.NotEmpty(chain);
        Assert.NotEmpty(small);
        // Union drops times that both lists hold, since a straight can carry the mark only once.
        Assert.Equal(Times(chain.Union(small)), states.Where(s => s.isSmall).Select(s => s.atTime).Order());
        Assert.Equal(Times(jump), states.Where(s => s.isJump).Select(s => s.atTime).Order());
        Assert.Equal(Times(camera), states.Where(s => s.isCamera).Select(s => s.atTime).Order());
    }

    [Fact]
    public void SeedDecidesTheDirectionsButNotTheMarks()
    {
        var notes = FeatureSong();
        var first = Generate(notes, speed: 0.145f, minSpeed: 0.1f, trackIndex: 45, seed: 11)!;
        var again = Generate(notes, speed: 0.145f, minSpeed: 0.1f, trackIndex: 45, seed: 11)!;
        var other = Generate(notes, speed: 0.145f, minSpeed: 0.1f, trackIndex: 45, seed: 12)!;

        // Holds whether a state is a straight, but not which way a turn goes, so that two seeds
        // can be compared on everything except direction. The tuples are boxed as object and still
        // compare by value.
        static object Marks(PlayerState s) => (s.atTime, s.isJump, s.isSmall, s.isCamera, s.mapType == MapType.NORMAL);
        static object Whole(PlayerState s) => (s.atTime, s.isJump, s.isSmall, s.isCamera, s.mapType);

        Assert.Equal(first.Select(Whole), again.Select(Whole));
        Assert.Equal(first.Select(Marks), other.Select(Marks));
        Assert.NotEqual(first.Select(s => s.mapType), other.Select(s => s.mapType));
    }

    [Fact]
    public void WithoutAGivenStreamTheSeededGameplayStreamDecides()
    {
        List<PlayerState>? Run(int seed)
        {
            // Each run opens its own override, so a second run with seed 5 starts the stream from
            // the beginning instead of carrying on where the first one stopped.
            using var streams = RandomStreams.Override(seed);
            using var _ = EngineConsole.Override(console);
            SelectTrack(new GameConfig(), new Stage(), new TrackLagu());
            return MidiToGame.MidiToStepsCodev1(FeatureSong(), 45, 0.145f, 0.1f);
        }

        var first = Run(5)!;
        var again = Run(5)!;

        Assert.Equal(first.Select(s => (s.atTime, s.mapType)), again.Select(s => (s.atTime, s.mapType)));
        Assert.NotEqual(first.Select(s => s.mapType), Run(6)!.Select(s => s.mapType));
    }

    [Fact]
    public void ConsoleLinesReportTheStageAndTheCounts()
    {
        var states = Generate(Notes(2.0f, 2.2f, 2.5f))!;

        // The smallest gap is 2.2 - 2.0 = 0.200, the speed is 8/60 = 0.133, and the 5 step notes
        // are the three notes plus lead-in and tail.
        Assert.Contains("[Stage 03] minStep: 0.200 - msPerNote: 0.125 - playerSpeed: 0.133 - stepNotes: 5 - Song", console.Messages);
        Assert.Contains("remove: 1   2", console.Messages);
        var counts = $"----[Game Level] NEWEST Level: 2  SMALL count: {states.Count(s => s.isSmall)}" +
            $"  JUMP count: {states.Count(s => s.isJump)}  CAM count: {states.Count(s => s.isCamera)}";
        // The counts line must also be the last one written, so a new log line at the end of the
        // generator would fail here.
        Assert.Equal(counts, console.Messages[^1]);
    }

    [Fact]
    public void GenerationResetsTheNarrowSpacingAndKeepsTheMinimumSpeed()
    {
        // The 7 must differ from the expected 3, or the test could not tell a reset from a value
        // left alone. The generator writes into the caller's own config object.
        var config = new GameConfig { minDistanceForSmallRoad = 7f };
        Generate(Notes(2f, 3f), minSpeed: 0.11f, config: config);

        Assert.Equal(3f, config.minDistanceForSmallRoad);
        Assert.Equal(0.145f, MidiToGame.defaultSpeed);
    }

    /// <summary>
    /// Each row spoils one input and keeps the others usable, so a failure points to a single
    /// check. The three flags stand for config, stage and track.
    /// </summary>
    public static TheoryData<string, List<NoteData>?, float, bool, bool, bool> UnusableInputs => new()
    {
        { "no notes", null, EvenSpeed, true, true, true },
        { "empty notes", [], EvenSpeed, true, true, true },
        { "speed 0", Notes(2f), 0f, true, true, true },
        { "negative speed", Notes(2f), -0.1f, true, true, true },
        { "speed NaN", Notes(2f), float.NaN, true, true, true },
        { "speed infinite", Notes(2f), float.PositiveInfinity, true, true, true },
        { "no tuning record", Notes(2f), EvenSpeed, false, true, true },
        { "no stage", Notes(2f), EvenSpeed, true, false, true },
        { "no track", Notes(2f), EvenSpeed, true, true, false },
        { "a missing note", [new NoteData { atTime = 2f }, null!], EvenSpeed, true, true, true },
    };

    [Theory]
    [MemberData(nameof(UnusableInputs))]
    public void UnusableInputGivesNoListAndAnErrorLineEvenOnAWorkerThread(string because, List<NoteData>? notes,
        float speed, bool withConfig, bool withStage, bool withTrack)
    {
        // Starts as an empty list, so that null afterwards proves the generator returned null and
        // not that the worker never got there.
        List<PlayerState>? result = [];
        Exception? escaped = null;
        using (EngineConsole.Override(console))
        {
            SelectTrack(withConfig ? new GameConfig() : null, withStage ? new Stage() : null, withTrack ? new TrackLagu() : null);
            // The road builder's worker inherits its world, with the controller state and the console.
            var worker = new Thread(() =>
            {
                // An exception that leaves a thread's delegate would end the whole test process,
                // so it is caught here and asserted on the test's own thread.
                try
                {
                    result = MidiToGame.MidiToStepsCodev1(notes!, 3, speed, 0.1f);
                }
                catch (Exception e)
                {
                    escaped = e;
                }
            });
            worker.Start();
            // Waiting inside the using block keeps the console override in force until the worker
            // is done and makes its writes to the two locals visible here.
            worker.Join();
        }

        Assert.Null(escaped);
        Assert.True(result == null, because);
        Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Error);
    }

    [Fact]
    public void NoNoteThatPassesGivesNoListAndNoFurtherLines()
    {
        // All three lie within the first second, the last one right on the limit. Each logs its
        // rejection, and no stage line, counts line or error follows.
        var result = Generate(Notes(0.2f, 0.5f, 1.0f));

        Assert.Null(result);
        Assert.All(console.Messages, m => Assert.StartsWith("Note: ", m));
        Assert.Equal(3, console.Messages.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void UnusableMinimumSpeedFallsBackToATenthWithAWarning(float minSpeed)
    {
        var states = Generate(Notes(2f, 3f), minSpeed: minSpeed);

        Assert.NotNull(states);
        // The value in use is left in a static member, so it has to be read after the run.
        Assert.Equal(0.1f, MidiToGame.minSpeed);
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning && l.Message.Contains("minimum speed"));
    }

    [Theory]
    [InlineData(29.9, 50f)]
    [InlineData(30.0, 85f)]
    [InlineData(59.99, 85f)]
    [InlineData(99.99, 100f)]
    [InlineData(150.0, 100f)]
    [InlineData(double.NaN, 100f)]
    public void SpacingLevelFollowsTheCheckpoints(double progress, float level)
    {
        // Neither stage nor track is set, so the lookup has to work from the config alone. A
        // checkpoint belongs to the level it opens, as 29.9 gives 50 and 30.0 gives 85. Progress
        // past the end, or NaN, gets the full level.
        SelectTrack(new GameConfig(), null, null);
        Assert.Equal(level, GameUIManager.GetTimeLevelPerStarPoint(progress));
    }

    [Fact]
    public void MissingSpacingLevelsAreRestoredAndShortOnesFallBackToFull()
    {
        var config = new GameConfig { minTimePerNoteLevel = [] };
        SelectTrack(config, null, null);
        Assert.Equal(50f, GameUIManager.GetTimeLevelPerStarPoint(10));
        // The defaults are written into the config object itself, not only used for the answer.
        Assert.Equal([50, 85, 100], config.minTimePerNoteLevel);

        // With one entry, 10 % still finds its level of 40, while 40 % needs the second entry and
        // gets 100.
        SelectTrack(new GameConfig { minTimePerNoteLevel = [40] }, null, null);
        Assert.Equal(40f, GameUIManager.GetTimeLevelPerStarPoint(10));
        Assert.Equal(100f, GameUIManager.GetTimeLevelPerStarPoint(40));
    }

    [Fact]
    public void StatisticsLineOfASmallSong()
    {
        // 0.05 and 0.6 and 3.8 sit too close to the note before; 0.5 lies on the first segment boundary.
        var notes = Notes(0.05f, 0.5f, 0.6f, 0.65f, 0.8f, 0.95f, 1.1f, 3.2f, 3.7f, 3.8f, 10f);

        var fields = MidiToGame.MidiAnalysisRawData(notes, new TrackLagu { index = 7, id = "song7" }).Split('\t');

        // 5 leading fields, 20 segment fields and 6 closing ones make 31.
        Assert.Equal(31, fields.Length);
        Assert.Equal(["7", "song7", "10"], fields[..3]);
        // The smallest gap between accepted notes, as in 0.65 - 0.5. It is parsed with the
        // invariant culture so the test does not depend on the machine's decimal sign, and
        // compared with a tolerance because float subtraction does not give exactly 0.15.
        Assert.Equal(0.15f, float.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture), 1e-5f);
        Assert.Equal("4", fields[4]);
        // The chain 0.5 to 1.1 ends right before a long gap; 3.7 and 10 follow long gaps of their own.
        Assert.Equal(["0", "3", "1", "0", "0", "0", "1", "1", "0", "0", "0", "0", "0", "0", "0", "0", "0", "0", "0", "0"], fields[5..25]);
        Assert.Equal(["3", "1", "0", "0", "2", "1"], fields[25..]);
    }

    [Fact]
    public void StatisticsLineWithoutStepsIsAllZeros()
    {
        // Neither note is 0.115 s away from 0, so no step is left. The fourth field, the smallest
        // gap, then reads 100 and not 0.
        var fields = MidiToGame.MidiAnalysisRawData(Notes(0.05f, 0.1f), new TrackLagu { index = 2, id = "x" }).Split('\t');

        Assert.Equal(["2", "x", "0", "100", "0"], fields[..5]);
        Assert.All(fields[5..], f => Assert.Equal("0", f));
    }
}
