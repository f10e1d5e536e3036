/*
 * Runs the road builder through whole builds and checks both the road and the success or failure
 * it reports. StartBuild hands the notes over, a generator delegate makes the step list on a
 * worker thread, and the tiles are laid on the main thread as the host is stepped. Gated holds the
 * generator back until Release, so a test can act while the worker is pending; Reports collects
 * the outcomes in order.
 */
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using static TempoTrail.Game.Tests.Gameplay.RoadRig;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>The build: generation on a worker with its own result and report, laying over frames, and what a success does.</summary>
public sealed class MapRegenarationBuildTests : IDisposable
{
    private readonly RoadRig rig = new();

    public void Dispose() => rig.Dispose();

    private MapRegenaration Road => rig.Road;

    private void Gated(List<PlayerState>? steps) => rig.GateGenerator(steps);

    private void Release() => rig.ReleaseGate();

    /// <summary>
    /// Makes n steps in pairs, a straight and then a turn, with times of 0.5, 1, 1.5 and so on. (n
    /// + 1) / 2 rounds up: 19 steps need 10 times, which give 20, and Take drops the last.
    /// </summary>
    private static List<PlayerState> Steps(int n) => Pairs([.. Enumerable.Range(1, (n + 1) / 2).Select(k => k * 0.5f)]).Take(n).ToList();

    /// <summary>
    /// The start tile takes one of the twenty places in the first frame, which leaves 19 for steps.
    /// 45 steps are therefore laid as 19, 39 and 45, in three frames with two waits between them,
    /// and the bar moves once per wait.
    /// </summary>
    [Theory]
    [InlineData(19, new[] { 19 }, 0)]
    [InlineData(20, new[] { 19, 20 }, 1)]
    [InlineData(45, new[] { 19, 39, 45 }, 2)]
    public void TheFirstFrameLays19StepsAndEveryLaterFrame20(int n, int[] laidPerFrame, int barSteps)
    {
        var bar = UILoadGame.currentProcess;
        Gated(Steps(n));
        rig.StartBuild(Notes(1f, 2f));
        Release();

        var laid = new List<int>();
        while (rig.Reports.Count == 0 && laid.Count < 10)
        {
            rig.Host.Step();
            laid.Add(Road.allMaps.Count - 1);
        }

        Assert.Equal(laidPerFrame, laid);
        Assert.Equal([true], rig.Reports);
        // The loading bar takes one fixed step per frame waited.
        Assert.Equal(bar + barSteps * UILoadGame.Step, UILoadGame.currentProcess, 5);
    }

    public static TheoryData<string, bool> Outcomes() => new()
    {
        { "throws", false },
        { "null", false },
        { "empty", true }, // a step list without steps lays nothing, not even the start tile
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AGeneratorThatThrowsReturnsNothingOrNoStepsGivesOneReport(string outcome, bool success)
    {
        Road.generateSteps = (_, _, _, _, _) => outcome switch
        {
            "throws" => throw new InvalidOperationException("no road today"),
            "null" => null,
            _ => [],
        };

        // 200 frames are well short of the ten-second limit of 600, so a failure here comes from
        // the generator and not from the time-out. The 60 frames after it would bring out a second
        // report.
        Assert.Equal(success, rig.Build(Notes(1f, 2f), maxFrames: 200));
        rig.Host.Step(60);

        Assert.Equal([success], rig.Reports);
        Assert.Null(Road.genThread);
        Assert.Empty(Road.allMaps);
        Assert.Equal(outcome == "throws", rig.Console.Lines.Any(l => l.Level == ConsoleLevel.Error && l.Message.StartsWith("[Genarate] the step list could not be made: System.InvalidOperationException: no road today", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NoNotesFailAtOnceWithoutAWorker(bool empty)
    {
        var called = false;
        Road.generateSteps = (_, _, _, _, _) =>
        {
            called = true;
            return [];
        };
        rig.StartBuild(empty ? [] : null);

        // No frame has been stepped yet, so the failure must have been reported inside the call
        // itself.
        Assert.Equal([false], rig.Reports);
        Assert.Null(Road.genThread);
        Assert.False(called);
    }

    [Fact]
    public void TheWorkerIsABackgroundThreadGivenTheTracksValuesAndAStreamForkedFromTheGameplayStream()
    {
        (bool Background, int Thread, RandomStream Random, int Index, float Speed, float MinSpeed)? seen = null;
        Road.generateSteps = (_, index, speed, minSpeed, random) =>
        {
            // The delegate runs on the worker, so the thread is recorded here and compared with
            // the test's own thread later.
            seen = (Thread.CurrentThread.IsBackground, Environment.CurrentManagedThreadId, random, index, speed, minSpeed);
            return Steps(4);
        };
        rig.Record.gameConfig.minPlayerSpeed = 0f;

        Assert.True(rig.Build(Notes(1f, 2f)));

        var (background, thread, stream, index, speed, minSpeed) = seen!.Value;
        Assert.True(background);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.NotSame(RandomStreams.Gameplay, stream);
        // The rig seeds the gameplay stream with 25: the worker's stream is the first fork of it.
        Assert.Equal(new RandomStream(25).Fork().Seed, stream.Seed);
        // A minimum speed of 0 or less stands as 0.1.
        Assert.Equal((10, 0.135f, 0.1f), (index, speed, minSpeed));
        Assert.Contains("[Genarate] Test Song\nspeed: 0.135\ttrackIndex: 10\nnote count: 4", rig.Console.Messages);
    }

    [Fact]
    public void TwoBuildsWithTheSameSeedLayTheSameRoadThroughTheGenerator()
    {
        var notes = BuiltInNotes("glass_harbor");
        Assert.True(rig.Build(notes));
        var first = Road.allMaps.Select(t => Round(t.transform.position)).ToList();
        // The rig's seed is put back for the second build, since the first one forked the gameplay
        // stream and moved it on. The positions were copied with ToList because this build lays
        // allMaps anew.
        using (RandomStreams.Override(25)) Assert.True(rig.Build(notes));

        Assert.Equal(first, Road.allMaps.Select(t => Round(t.transform.position)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResultArrivingAfterATimeOutOrAResetIsDroppedNeverLaid(bool timeOut)
    {
        Gated(Steps(6));
        rig.StartBuild(Notes(1f, 2f));
        if (timeOut)
        {
            // A build that has not reported within ten seconds fails.
            rig.Host.Step(590);
            Assert.Empty(rig.Reports);
            rig.Host.Step(10);
            Assert.Equal([false], rig.Reports);
            Assert.Contains(rig.Console.Messages, m => m.Contains("has not reported within 10 seconds", StringComparison.Ordinal));
            Assert.Null(Road.genThread);
        }
        else
        {
            rig.Host.Step(3);
            Road.ResetMap(false);
        }

        // The worker is let go only after the build has failed. The 30 frames give a late result
        // time to be taken up, so a second report, a step list or a tile would show.
        Release();
        rig.Host.Step(30);
        Assert.Equal([false], rig.Reports);
        Assert.Empty(Road.mapCodes);
        Assert.Empty(Road.allMaps);
    }

    [Fact]
    public void AResetWhileTheRoadIsLaidEndsTheBuild()
    {
        Gated(Steps(60));
        rig.StartBuild(Notes(1f, 2f));
        Release();
        rig.Host.Step();
        // The start tile and 19 steps are down, and 41 steps remain. The reset must stop the
        // laying as well as clear the tiles, or the next five frames would add more.
        Assert.Equal(20, Road.allMaps.Count);

        Road.ResetMap(false);
        rig.Host.Step(5);

        Assert.Equal([false], rig.Reports);
        Assert.Empty(Road.allMaps);
    }

    [Fact]
    public void ASecondLoadingWhileAWorkerIsPendingFailsAtOnceAndTheFirstGoesOn()
    {
        Gated(Steps(6));
        rig.StartBuild(Notes(1f, 2f));
        // Init is skipped so that this call meets the first build still pending. Its refusal is
        // reported first; the first build then lays the start tile and six steps, seven tiles in
        // all.
        rig.StartBuild(Notes(1f, 2f), init: false);
        Assert.Equal([false], rig.Reports);

        Release();
        rig.Host.Step(3);
        Assert.Equal([false, true], rig.Reports);
        Assert.Equal(7, Road.allMaps.Count);
    }

    [Fact]
    public void ABuildWhoseGeneratorFailsFailsEvenWithAnEarlierBuildsStepsStillThere()
    {
        Road.generateSteps = (_, _, _, _, _) => Steps(6);
        Assert.True(rig.Build(Notes(1f, 2f)));
        Road.generateSteps = (_, _, _, _, _) => null;

        // Without Init nothing is set up anew, so the six steps of the first build must not be
        // taken for this one's result. StepUntilReported waits for two reports because the first
        // one still counts.
        rig.StartBuild(Notes(1f, 2f), init: false);
        rig.StepUntilReported(2);

        Assert.Equal([true, false], rig.Reports);
    }

    [Fact]
    public void OnlyThisBuildsStepsAreLaid()
    {
        Road.mapCodes.Add(Steps(30));
        Road.generateSteps = (_, _, _, _, _) => Steps(6);

        Assert.True(rig.Build(Notes(1f, 2f)));
        Assert.Equal(6, Road.mapCodes.Single().Count);
        Assert.Equal(7, Road.allMaps.Count);
    }

    [Fact]
    public void TheRunnerTakesTheTracksSpeedOnTheMainThreadOnceTheReportIsSeen()
    {
        Gated(Steps(6));
        rig.StartBuild(Notes(1f, 2f));
        rig.Host.Step(2);
        Assert.Equal(1f, rig.Runner.speed);

        Release();
        rig.Host.Step();
        // Half a second is 30 frames, and 30 times 0.135 gives the 4.05 below. Index 2 is the
        // first turn because the start tile and a straight come before it.
        Assert.Equal(0.135f, rig.Runner.speed);
        // The road is laid at that speed: the first turn at 0.5 s lies 4.05 up.
        Assert.Equal(4.05f, Road.allMaps[2].transform.position.Y, 4);
    }

    [Fact]
    public void ASuccessShowsTheRunnerGivesItsFirstStepAndReturnsTheCamera()
    {
        var light = rig.Parts.light;
        var rebuilt = light.rebuildCount;
        rig.Parts.camera.SetZoom(2f, false);
        Assert.False(rig.Runner.gameObject.activeSelf);

        Assert.True(rig.BuildSteps(Steps(8)));

        Assert.True(rig.Runner.gameObject.activeSelf);
        Assert.Same(Road.allMaps[2].playerState, rig.Runner.nextAction);
        // Of eight steps the turns are 2, 4, 6 and 8; the runner already holds 2, so the queue
        // starts at 4.
        Assert.Equal([4, 6, 8], Road.playerActionQueue.Select(s => s.index));
        Assert.True(light.rebuildCount > rebuilt);
        var camera = rig.Parts.camera;
        Assert.Equal((TempoTrail.Game.Scenes.Road.RoadSceneBuilder.ZoomSizes[0], 0.5f, false), (camera.nextZoom, camera.totalTimeZoom, camera.isZoomOut));
        Assert.False(Road.isLoading);
        Assert.Contains("Genarate Map done!!", rig.Console.Messages);
    }

    [Fact]
    public void AStepThatCannotBeLaidIsLoggedAndFailsTheBuildLeavingWhatWasLaid()
    {
        var steps = Steps(14);
        steps[10].isSmall = true;
        // Init is called by hand because the corner template has to be removed after it and before
        // the build. The narrow step at position 10 then cannot be laid: the start tile and steps
        // 0 to 9 make the eleven tiles left standing.
        rig.Road.Init("meadow", 5);
        Road.currentMap!.cornerTemplate = null;
        Road.generateSteps = (_, _, _, _, _) => steps;
        rig.StartBuild(Notes(1f, 2f), init: false);
        rig.StepUntilReported(1);

        Assert.Equal([false], rig.Reports);
        Assert.Contains(rig.Console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.Contains(" at ", StringComparison.Ordinal) && l.Message.Contains("LayStraight", StringComparison.Ordinal));
        Assert.Equal(11, Road.allMaps.Count);
        Assert.DoesNotContain("Genarate Map done!!", rig.Console.Messages);
    }

    [Fact]
    public void TheWindowRoutineRunsOnceAfterTwoBuilds()
    {
        Assert.True(rig.BuildSteps(Steps(80)));
        Assert.True(rig.BuildSteps(Steps(80)));
        Road.Reborn(0);
        rig.Host.Step(70);

        // A pass, then a move right after it: one routine waits 0.7 s before it looks again; two would not.
        rig.Runner.mapCount = 30;
        for (var i = 0; i < 60 && Road.mapChildIndex != 31; i++) rig.Host.Step();
        Assert.Equal(31, Road.mapChildIndex);
        rig.Runner.mapCount = 60;
        // 0.7 s is 42 frames. The loop above stops on the frame of a pass, so after 36 frames the
        // window must still be at 31, and after 45 it must have moved to 61, one past the runner's
        // count.
        rig.Host.Step(36);
        Assert.Equal(31, Road.mapChildIndex);
        rig.Host.Step(9);
        Assert.Equal(61, Road.mapChildIndex);
    }

    [Fact]
    public void DeactivatingTheRoadBuilderStopsTheWindowAndRaisesLoading()
    {
        Assert.True(rig.BuildSteps(Steps(80)));
        Road.gameObject.SetActive(false);
        Assert.True(Road.isLoading);
        // Activating the object again does not restart the window: three seconds later the index
        // is still 0. It takes a new build to lower isLoading.
        Road.gameObject.SetActive(true);
        rig.Runner.mapCount = 40;
        rig.Host.Step(180);

        Assert.Equal(0, Road.mapChildIndex);
        Assert.True(rig.BuildSteps(Steps(80)));
        Assert.False(Road.isLoading);
    }

    [Fact]
    public void TheSwitchesCopyTheirStateAndTheWindowSwitchStopsTheRoutine()
    {
        Assert.True(rig.BuildSteps(Steps(80)));
        var toggle = new GameObject("switch").AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(false);
        Road.ToogleTrash(toggle);
        Road.ToggleLight(toggle);
        Road.ToggleDoUpdateRoadRoutine(toggle);
        Assert.Equal((false, false, false), (Road.onTrash, Road.onLight, Road.onRoutine));

        // The timed window is gone; the per-frame one keeps the tiles now.
        rig.Runner.mapCount = 40;
        rig.Host.Step();
        Assert.Equal(41, Road.mapChildIndex);

        Assert.True(rig.BuildSteps(Steps(8)));
        Assert.False(rig.Parts.light.gameObject.activeSelf);
        Assert.Empty(Road.allTrashes);
    }

    [Fact]
    public void GetNextActionTakesTheQueuedStepsInOrderThenNone()
    {
        Assert.True(rig.BuildSteps(Steps(6)));
        // Taking a step removes it, so the queue is copied first. Six steps hold turns 2, 4 and 6,
        // of which the runner has taken 2, leaving exactly two.
        var queued = Road.playerActionQueue.ToList();

        Assert.Equal(queued, [MapRegenaration.GetNextAction()!, MapRegenaration.GetNextAction()!]);
        Assert.Null(MapRegenaration.GetNextAction());
    }
}
