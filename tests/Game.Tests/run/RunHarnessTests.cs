/*
 * Plays a runner through prepared roads, frame by frame, and checks tapping, falling, continuing,
 * pausing, lives and music sync. A RunRig holds the runner, road, popup and record; Tap and Frame
 * advance it by one frame, and RunUntil steps until a condition holds or a time limit passes. Auto
 * play brings a run to the point of interest, then a test switches it off to miss a turn or place
 * a tap by hand. Results reach the popup some time after a run ends, so tests wait for them there.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Run;

/// <summary>Whole runs on the fixed clock with the silent audio clock and scripted taps.</summary>
public sealed class RunHarnessTests
{
    // 40 s of turns every 0.6 s with three jumps: checkpoints fall near 30 % and 60 %.
    private static List<PlayerState> Road() => RunRig.Steps(RunRig.Times(1.5f, 40f, 0.6f), 7, 19, 40);

    /// <summary>
    /// Two seconds longer than the road's time span, so the last turn comes before the song's end.
    /// </summary>
    private const float Song = 42f;

    /// <summary>
    /// The rig is prepared but not started, so a test can still change its settings. The caller
    /// owns it and disposes it.
    /// </summary>
    private static RunRig Prepared(int lives = 5)
    {
        var rig = new RunRig(lives: lives);
        rig.Prepare(Road(), Song);
        return rig;
    }

    /// <summary>One tile's time at the rig's speed: how long the runner takes for one world unit.</summary>
    private static double TileTime(RunRig rig) => 1.0 / (rig.Runner.speed * 60.0);

    // Taps on the frame whose clock (before the frame's movement) is nearest the next step's time.
    private static void TapOnTheBeat(RunRig rig, double frame = 1.0 / 60, int turns = int.MaxValue)
    {
        // A tap falls on the first frame whose clock is at most half a frame before the step; at
        // 60 frames a second that is 8.3 ms early. The second bound gives up a step already a full
        // frame late. Tap advances the frame just as Frame does, so one pass is one frame either
        // way, and `guard` ends a run that never stops.
        var tapped = 0;
        for (var guard = 0; guard < 200_000 && rig.Runner.isStart && tapped < turns; guard++)
        {
            var next = rig.Runner.nextAction;
            if (next != null && rig.Runner.RunClock + frame * 0.5 >= next.atTime && rig.Runner.RunClock - next.atTime < frame)
            {
                rig.Tap(frame);
                tapped++;
            }
            else rig.Frame(frame);
        }
    }

    [Fact]
    public void TapsOnEveryStepFinishWithThreeStarsAndEveryTapPerfect()
    {
        using var rig = Prepared();
        rig.Start();
        TapOnTheBeat(rig);
        // The run is over but its result is shown later, so the popup is given up to 5 s to fill
        // in.
        rig.RunUntil(() => rig.Popup.currentStar != 0, 5);

        Assert.True(rig.Runner.isCompleted);
        Assert.Equal(3, rig.Runner.star);
        Assert.Equal(rig.Turns.Count, rig.Runner.perfectCount);
        Assert.Equal((3, 100), (rig.Popup.currentStar, rig.Popup.currentProcess));
        // Two points for each turn when all of them are perfect.
        Assert.Equal(rig.Turns.Count * 2, rig.Runner.currentScore);
    }

    /// <summary>
    /// The limit itself counts as perfect, on either side of the step; 0.0001 units more does not.
    /// </summary>
    [Theory]
    [InlineData(-0.35f, true)]
    [InlineData(0.35f, true)]
    [InlineData(-0.3501f, false)]
    [InlineData(0.3501f, false)]
    public void ATapUpTo035UnitsOffIsPerfectAndStaysOnTheRoad(float off, bool perfect)
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        // Auto play to the sixth turn, then the tap is placed by hand, `off` units before (−) or past (+) the step.
        rig.RunUntil(() => rig.Runner.tapOffsetList.Count == 5, 10);
        rig.Runner.isAutoPlay = false;
        var next = rig.Runner.nextAction!;
        // Stops 0.1 s before the step, so currAction and next are the two ends of the stretch
        // being run.
        rig.RunUntil(() => rig.Runner.RunClock >= next.atTime - 0.1, 2);
        // Unit vector in the direction of running, with straight up as the fallback for a zero
        // length.
        var along = PlayerController.Normalised(next.point - rig.Runner.currAction.point, Vector3.UnitY);
        rig.Runner.PlaceRunner(At(next.point, along, off));
        // Position and clock are moved together. Speed is in units per 1/60 s, so speed * 60 is
        // units per second and off divided by it is the time that belongs to the distance.
        rig.Runner.SetRunClock(next.atTime + off / (rig.Runner.speed * 60f));
        var (before, samples) = (rig.Runner.perfectCount, rig.Runner.tapOffsetList.Count);

        // Called directly with no frame in between, as a frame would move the runner away from the
        // exact offset.
        rig.Runner.PlayerActionInTouch();

        Assert.Equal(perfect ? 1 : 0, rig.Runner.perfectCount - before);
        Assert.Equal(perfect ? 1 : 0, rig.Runner.tapOffsetList.Count - samples);
        // On the road up to the following step.
        var following = rig.Runner.nextAction!;
        // Without another tap the runner must still be running just before the following step,
        // which shows that the tap put it on the new stretch and not beside it.
        rig.RunUntil(() => !rig.Runner.isStart || rig.Runner.RunClock >= following.atTime - 0.05, 3);
        Assert.True(rig.Runner.isStart, "fell after a tap " + off + " units off");
    }

    // The point `off` units from `point` along `along`, as float arithmetic gives it: no farther than |off|.
    private static Vector3 At(Vector3 point, Vector3 along, float off)
    {
        // Rounding can leave the point slightly farther away than `off`, which would turn the 0.35
        // case into a miss. The distance is shrunk by about one part in ten million until it fits;
        // 0.3501 stays well above the limit.
        var d = off;
        var at = point + along * d;
        while (Vector3.Distance(point, at) > MathF.Abs(off))
        {
            d *= 1f - 1e-7f;
            at = point + along * d;
        }
        return at;
    }

    [Fact]
    public void AMissedTurnBeforeTheFirstCheckpointFallsWithinOneTilesTimeWithNoStarAndCappedProgress()
    {
        using var rig = Prepared();
        rig.Start();
        // Kept before the run goes on, as the fall is timed against this step.
        var first = rig.Runner.nextAction!;
        rig.RunUntil(() => !rig.Runner.isStart, 10);

        Assert.False(rig.Runner.isStart);
        // A fall may take one tile's time, plus the interval between ground checks, plus the frame
        // in which it is noticed.
        Assert.InRange(rig.Runner.RunClock - first.atTime, 0, TileTime(rig) + PlayerController.CheckInterval + 1.0 / 60);
        Assert.Equal(0, rig.Runner.star);
        rig.RunUntil(() => rig.Popup.currentScore != 0 || rig.Runner.isCanTouch, 4);
        Assert.Equal(0, rig.Popup.currentStar);
    }

    /// <summary>
    /// The caps come from checkpoints at 30, 60 and 100 %. With no star, 35 % is shown as 29, one
    /// below the first checkpoint; with one star, 65 becomes 59; with two, 65 stays. A star also
    /// sets a lower bound: 10 % with one star is shown as 30.
    /// </summary>
    [Theory]
    [InlineData(35f, 0, 29)]
    [InlineData(65f, 1, 59)]
    [InlineData(65f, 2, 65)]
    [InlineData(10f, 1, 30)]
    public void TheResultsProgressIsCappedByTheStarsHeld(float percent, int stars, int expected)
    {
        using var rig = Prepared();
        // Fixed values, so the expected numbers do not depend on where the road places its
        // checkpoints.
        rig.Road.realCheckpointProcess = [30f, 60f, 100f];
        rig.Start();
        rig.Runner.star = stars;
        // Progress follows from the clock, so the percentage is set as a time: 35 % of totalTime,
        // for example.
        rig.Runner.SetRunClock(rig.Runner.totalTime * percent / 100f);

        rig.Runner.Die();
        rig.RunUntil(() => rig.Popup.currentProcess != 0, 5);

        Assert.Equal((expected, stars), (rig.Popup.currentProcess, rig.Popup.currentStar));
    }

    [Fact]
    public void AMissAfterTheFirstCheckpointThenAContinueThenAFinish()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        rig.RunUntil(() => rig.Runner.star == 1, 30);
        // The counters stored at the checkpoint. They are compared after the continue, so taps
        // made past the checkpoint must not remain in them.
        var saved = (rig.Runner.perfectCountSaving, rig.Runner.actionCountSaving, rig.Runner.scoreSaving);
        rig.Runner.isAutoPlay = false;
        rig.RunUntil(() => !rig.Runner.isStart, 10);
        rig.RunUntil(() => rig.Popup.currentStar == 1, 6);
        Assert.Equal(1, rig.Runner.savePointAtStar);
        // Read between the two runs, so the second run's share of the total can be worked out
        // below.
        var playedFirst = rig.Record.totalTimePlay;

        // False continues from the checkpoint of the star held: position, clock and counters all
        // go back to it. True would start the song over.
        rig.Runner.EnableTouch(false);
        var checkpoint = rig.Road.GetMapAtStar(1, out _)!;
        Assert.Equal(checkpoint.transform.position, rig.Runner.transform.position);
        Assert.Equal(checkpoint.playerState.atTime, rig.Runner.elapsedTime);
        Assert.Equal(saved, (rig.Runner.perfectCount, rig.Runner.actionCount, rig.Runner.currentScore));

        rig.Runner.isAutoPlay = true;
        var started = rig.Start();
        Assert.InRange(rig.SyncError, -1e-6, 1e-6);
        rig.RunUntil(() => !rig.Runner.isStart, 60);
        rig.RunUntil(() => rig.Popup.currentStar == 3, 6);

        Assert.True(rig.Runner.isCompleted);
        Assert.Equal(3, rig.Popup.currentStar);
        // Five lives less one for the first start and one for the continue.
        Assert.Equal(3, rig.Record.currentLife);
        // The continue's time counts from its checkpoint, not from the song's start.
        var continued = rig.Record.totalTimePlay - playedFirst;
        // Play time is kept in whole seconds, so it may be one less than the difference of the two
        // clocks.
        Assert.InRange(continued, (long)(rig.Runner.elapsedTime - checkpoint.playerState.atTime) - 1, (long)(rig.Runner.elapsedTime - checkpoint.playerState.atTime));
        Assert.True(started > 1);
    }

    [Fact]
    public void AJumpTappedLeavesTheGroundAndAJumpMissedFalls()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        var jumps = rig.Turns.Where(t => t.isJump).ToList();
        var airborne = rig.RunUntil(() => rig.Runner.character!.isJumping, 10);
        // RunUntil returns false when its time limit passes first, so this separates a missed jump
        // from a failure later on.
        Assert.True(airborne, "the first jump was not tapped");
        rig.RunUntil(() => !rig.Runner.character!.isJumping, 2);
        Assert.True(rig.Runner.isStart);
        Assert.True(rig.Runner.RunClock > jumps[0].atTime);

        // The second jump is not tapped.
        rig.RunUntil(() => rig.Runner.nextAction == jumps[1], 20);
        rig.Runner.isAutoPlay = false;
        rig.RunUntil(() => !rig.Runner.isStart, 5);
        // A missed jump is given the same time to fall as a missed turn: one tile, one ground
        // check and one frame.
        Assert.InRange(rig.Runner.RunClock - jumps[1].atTime, 0, TileTime(rig) + PlayerController.CheckInterval + 1.0 / 60);
    }

    [Fact]
    public void TrailsReleasedAtAJumpLeaveTheRunsListAndAreRecycledOnceAtItsEnd()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        // Copied, because the jump takes the trail out of the live list and the test has to find
        // it again later.
        var before = rig.Runner.currTrails.ToList();
        Assert.Single(before);
        Assert.True(rig.RunUntil(() => rig.Runner.character!.isJumping, 10), "the first jump was not tapped");
        Assert.Empty(rig.Runner.currTrails);
        rig.RunUntil(() => !rig.Runner.character!.isJumping, 2);
        // Landing must put exactly one new trail in the list, and it must be a different object
        // from the one released at the jump.
        var landed = Assert.Single(rig.Runner.currTrails);
        Assert.DoesNotContain(landed, before.Where(t => t.gameObject.activeSelf));

        // The run ends while the released trail may still be fading: the end releases the current one at once, and
        // the fade gives the released one back by itself; five seconds on, neither is out and the pool lends each once.
        rig.Runner.isAutoPlay = false;
        rig.RunUntil(() => !rig.Runner.isStart, 20);
        Assert.True(rig.RunUntil(() => rig.Runner.currTrails.Count == 0, rig.Runner.timeDelayDie + 1), "the run's end kept its trail");
        // The condition never holds, so this only lets 5.5 s pass for the released trail to fade.
        rig.RunUntil(() => false, 5.5);
        Assert.All(before.Append(landed), t => Assert.False(t.gameObject.activeSelf));
        // A trail handed back twice would be in the pool twice, and five spawns in a row would
        // then return the same object more than once.
        var lent = Enumerable.Range(0, 5).Select(_ => PlayerController.allTrails[rig.Runner.characterIndex]!.Spawn(rig.Runner.transform)).ToList();
        Assert.Equal(lent.Count, lent.Distinct().Count());
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(25f, true)]
    public void AFarTapIsIgnoredBefore20PercentAndBreaksTheStreakAfter(float percent, bool judged)
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        rig.RunUntil(() => rig.Runner.tapOffsetList.Count == 6, 10);
        rig.Runner.isAutoPlay = false;
        var next = rig.Runner.nextAction!;
        // Progress is set by hand to either side of the 20 % limit, without running that far.
        rig.Runner.process = percent;
        // 4.5 units before the step, far outside the 0.35 that counts as perfect.
        rig.Runner.PlaceRunner(next.point - PlayerController.Normalised(next.point - rig.Runner.currAction.point, Vector3.UnitY) * 4.5f);
        var streak = rig.Runner.currentPerfectRank;
        Assert.True(streak > 0);

        rig.Runner.PlayerActionInTouch();

        // A judged tap moves nextAction on and ends the streak; an ignored one leaves both as they
        // were. The six automatic taps before it make sure there is a streak to lose.
        Assert.Equal(judged, !ReferenceEquals(next, rig.Runner.nextAction));
        Assert.Equal(judged ? 0 : streak, rig.Runner.currentPerfectRank);
    }

    [Fact]
    public void WithALeadOf0125TheRunStartsOnTheFirstFrameTheMusicIsThatFarAheadWithTheClockSetFromIt()
    {
        using var rig = Prepared();
        MusicController.latency = 0.125f;

        // The music starts with the tap; 8 frames of 1/60 s are the first to reach 0.125 s.
        Assert.Equal(9, rig.Start());
        // The clock starts at the music's time less the lead, 0.133 - 0.125 = 0.008 s, and not at
        // 0. Otherwise the run would stay behind by that part of a frame.
        Assert.Equal(8.0 / 60 - 0.125, rig.Runner.RunClock, 6);
        for (var i = 0; i < 30; i++) rig.Frame();
        Assert.InRange(rig.SyncError, -1e-5, 1e-5);
        Assert.Equal(0.125, rig.Runner.RunLead, 6);
    }

    [Fact]
    public void WithALeadOfMinus0075TheRunStartsAtOnceAndTheMusicOnTheFrameTheClockReachesTheLead()
    {
        using var rig = Prepared();
        MusicController.latency = 0.125f;
        // The lead is the sum of the two latencies: 0.125 - 0.2 = -0.075 s. Being negative, it
        // makes the run go first and the music follow.
        rig.Runner.autoLatencyForUser = -0.2f;

        Assert.Equal(1, rig.Start());
        var frames = 0;
        // The limit of 60 frames keeps the test from hanging if the music never starts.
        while (!MusicController.IsRealPlaying && frames < 60)
        {
            rig.Frame();
            frames++;
        }
        var clock = rig.Runner.RunClock;
        // The music can only start on a frame, so the clock may be up to one frame past 0.075 s.
        Assert.InRange(clock, 0.075, 0.075 + 1.0 / 60);
        for (var i = 0; i < 30; i++) rig.Frame();
        Assert.InRange(rig.SyncError, -1e-5, 1e-5);
        Assert.Equal(-0.075, rig.Runner.RunLead, 5);
    }

    [Fact]
    public void AnApplicationPauseMidJumpPausesAtOnceAndTheJumpGoesOnAfterTheResume()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        Assert.True(rig.RunUntil(() => rig.Runner.character!.isJumping, 10));
        rig.Frame();

        // Unlike GamePause, which waits for the landing, this takes effect within the call, in
        // mid-air.
        rig.Runner.OnApplicationPause(true);
        Assert.True(rig.Runner.isPause);
        var (clock, at) = (rig.Runner.RunClock, rig.Runner.transform.position);
        // A second of frames goes by and neither clock nor position may change. The jump stays
        // unfinished, so the resume has to complete it for the run to reach the end.
        for (var i = 0; i < 60; i++) rig.Frame();
        Assert.Equal((clock, at), (rig.Runner.RunClock, rig.Runner.transform.position));
        Assert.True(rig.Runner.character!.isJumping);

        rig.Runner.Resume();
        rig.RunUntil(() => !rig.Runner.isStart, 60);
        Assert.True(rig.Runner.isCompleted);
        Assert.Equal(3, rig.Runner.star);
    }

    [Fact]
    public void AStalledFramePausesTheRunAndTheLeadHoldsAfterTheResume()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        rig.RunUntil(() => rig.Runner.RunClock > 3, 5);
        var clock = rig.Runner.RunClock;

        // One frame of 0.8 s stands for a stall. It must pause the run without being added to the
        // clock, or the runner would leap ahead past turns nobody could tap.
        rig.Frame(0.8);

        Assert.True(rig.Runner.isPause);
        Assert.Equal(clock, rig.Runner.RunClock);
        rig.Frame();
        rig.Runner.Resume();
        rig.RunUntil(() => rig.Runner.RunClock > 6, 5);
        Assert.InRange(rig.SyncError, -0.002, 0.002);
        rig.RunUntil(() => !rig.Runner.isStart, 60);
        Assert.True(rig.Runner.isCompleted);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void WithoutLivesOrVipNothingStartsAndTheRoadIsLeftAsItWas(int lives, bool vip)
    {
        using var rig = Prepared(lives);
        rig.Record.vip = vip;
        var popup = rig.Manager.popupIAP!;
        // Taken before the tap, to show afterwards that a refused start changed neither the road,
        // the runner nor the next step.
        var (tiles, at, next) = (rig.Road.allMaps.Count, rig.Runner.transform.position, rig.Runner.nextAction);

        rig.Tap();
        rig.RunUntil(() => rig.Runner.isStart, 1);

        var plays = lives > 0 || vip;
        // Either a life or vip is enough to play. Only the first case, with no lives and no vip,
        // is refused with the popup's message.
        Assert.Equal(plays, rig.Runner.isStart);
        Assert.Equal(plays ? 1 : 0, rig.Record.totalStart);
        Assert.Equal(plays ? "" : "Oops!\nYou don't have enough lives to play.", popup.title);
        if (plays) return;
        Assert.Equal((tiles, at, next, 0), (rig.Road.allMaps.Count, rig.Runner.transform.position, rig.Runner.nextAction, rig.Record.currentLife));
        Assert.True(rig.Runner.isCanTouch);
    }

    [Fact]
    public void TapsDuringTheWaitForTheMusicStartOneRunAndSpendOneLife()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        // The first tap begins the wait for the music, and the four others arrive during it or
        // just after the start. They must not start a run or cost a life: 5 - 1 = 4.
        for (var i = 0; i < 5; i++) rig.Tap();
        rig.RunUntil(() => rig.Runner.isStart, 1);

        Assert.Equal((4, 1), (rig.Record.currentLife, rig.Record.totalStart));
    }

    [Fact]
    public void TheLearnedLatencyAddsEachRunsMeanOffsetBoundedPerRun()
    {
        using var rig = Prepared();
        rig.Start();
        // The run gets no real taps, so these are its only offsets: their mean of 0.03 s becomes
        // the learned latency.
        rig.Runner.tapOffsetList.AddRange([0.02f, 0.04f]);
        rig.Runner.Die();
        Assert.Equal(0.03f, rig.Runner.autoLatencyForUser, 5);

        rig.RunUntil(() => rig.Popup.currentScore >= 0 && rig.Runner.rebornDelayTime <= 0, 5);
        rig.Runner.EnableTouch(true);
        rig.Start();
        // A mean of 0.9 s is limited to 0.25 s for one run, which gives 0.03 + 0.25 = 0.28.
        rig.Runner.tapOffsetList.AddRange([0.9f]);
        rig.Runner.Die();
        Assert.Equal(0.28f, rig.Runner.autoLatencyForUser, 5);
    }

    [Fact]
    public void MovementFollowsTheClockThroughFrameRateChanges()
    {
        using var rig = new RunRig();
        // One far turn: the runner runs straight up from the origin for 20 s.
        rig.Prepare(RunRig.Steps([20f, 21f]), 23f);
        rig.Start();
        double[] rates = [1.0 / 60, 1.0 / 30, 1.0 / 144, 1.0 / 20, 1.0 / 60];
        foreach (var rate in rates)
        {
            // About 1.5 s at each of the five rates, 7.5 s together, so the runner never reaches
            // the turn at 20 s.
            for (var t = 0.0; t < 1.5; t += rate) rig.Frame(rate);
            // Speed is per 1/60 s, hence the factor 60. The height must match the clock at any
            // frame length, with no error building up across the changes.
            var expected = rig.Runner.speed * 60.0 * rig.Runner.RunClock;
            Assert.InRange(rig.Runner.transform.position.Y - expected, -1e-3, 1e-3);
        }
    }

    [Fact]
    public void ASongOfNoLengthHasNoProgress()
    {
        using var rig = Prepared();
        // Progress is a share of totalTime. Dividing 12 by zero would give infinity, so a zero
        // length must be treated as no progress.
        rig.Runner.totalTime = 0f;
        rig.Runner.SetRunClock(12);
        rig.Runner.CheckPerfect();
        Assert.Equal(0f, rig.Runner.process);
    }

    [Fact]
    public void TheGamesPauseMidJumpWaitsForTheLanding()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        Assert.True(rig.RunUntil(() => rig.Runner.character!.isJumping, 10));

        // Asked for in mid-air, the pause is only noted in waitForPause. It takes effect on
        // landing, and the note is cleared then.
        rig.Manager.GamePause();

        Assert.True(rig.Runner.waitForPause);
        Assert.False(rig.Runner.isPause);
        rig.RunUntil(() => !rig.Runner.character!.isJumping, 2);
        Assert.True(rig.Runner.isPause);
        Assert.False(rig.Runner.waitForPause);
        rig.Manager.GameResume();
        Assert.False(rig.Runner.isPause);
    }

    [Fact]
    public void ASecondPreparationWithinHalfASecondIsIgnoredUnlessItResets()
    {
        using var rig = Prepared();
        rig.Runner.isAutoPlay = true;
        rig.Start();
        rig.RunUntil(() => rig.Runner.star == 1, 30);
        rig.Runner.isAutoPlay = false;
        rig.RunUntil(() => !rig.Runner.isStart, 10);
        rig.RunUntil(() => rig.Popup.currentStar == 1, 6);

        rig.Runner.EnableTouch(false);
        var continued = rig.Runner.transform.position;
        // The runner is moved one unit aside as a marker. If the next call prepared the road
        // again, it would be put back on the checkpoint.
        rig.Runner.PlaceRunner(continued + Vector3.UnitX);
        rig.Runner.EnableTouch(false);
        Assert.Equal(continued + Vector3.UnitX, rig.Runner.transform.position);

        // A full reset is let through even though no time has passed, and it clears position,
        // clock and stars.
        rig.Runner.EnableTouch(true);
        Assert.Equal((Vector3.Zero, 0f, 0), (rig.Runner.transform.position, rig.Runner.elapsedTime, rig.Runner.star));
    }
}
