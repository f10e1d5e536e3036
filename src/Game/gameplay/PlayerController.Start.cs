using System.Collections;
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Music.Level;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Gameplay;

/// <summary>The run start in step with the music: the play check, the wait for the latency lead, the run's begin.</summary>
public partial class PlayerController
{
    /// <summary>The screen named in the empty-lives event of a run start.</summary>
    public const string InGameScreen = "inGameScreen";

    // The run-start routine under way, if any: one at a time (in auto play every tap during the wait would start
    // another, each spending a life).
    private RoutineHandle? startRoutine;

    // The lead of the run going: the music is this far ahead of the clock.
    private double runLead;

    // The clock when this run began: the time played in it is measured from here (a continue starts at its checkpoint).
    private double runStartClock;

    /// <summary>The lead the run going keeps between the heard music and the clock (seconds).</summary>
    public double RunLead => runLead;

    /// <summary>A run-start routine is waiting for the music.</summary>
    public bool IsWaitingForMusic => startRoutine is { isDone: false };

    private void StartRunRoutine()
    {
        if (IsWaitingForMusic) return;
        startRoutine = StartRoutine(StartGameAfterMusic());
    }

    /// <summary>
    /// The run-start routine: with the play check passed, starts the music at the clock's position and begins the
    /// run on the frame the heard music reaches the clock plus the lead, the clock then set from the music; with a
    /// negative lead the run begins at once and the music follows once the clock has reached the lead.
    /// </summary>
    public IEnumerator StartGameAfterMusic()
    {
        if (!CheckCanPlay()) yield break;
        tapOffsetList.Clear();
        isCanTouch = false;
        var lead = (double)MusicController.latency + autoLatencyForUser;
        character?.Move();
        if (lead >= 0)
        {
            MusicController.Play(elapsedTime, false, 0.25f, 0f, null);
            // Tested every frame: a check every 0.1 s alone put the music 8-108 ms ahead of the clock at random.
            while (true)
            {
                if (!MusicController.IsRealPlaying)
                {
                    isStart = false;
                    isCanTouch = true;
                    yield break;
                }
                var heard = (double)MusicController.TimeReal;
                if (heard >= RunClock + lead)
                {
                    // The clock starts where the music is, and the runner is moved on by the same time.
                    var start = heard - lead;
                    AdvanceTo(start);
                    runLead = lead;
                    isStart = true;
                    isCanTouch = true;
                    StartGame();
                    yield break;
                }
                yield return null;
            }
        }
        runLead = lead;
        isStart = true;
        isCanTouch = true;
        StartGame();
        while (RunClock + lead < 0)
        {
            if (!isStart) yield break;
            yield return null;
        }
        MusicController.Play((float)Math.Max(0, RunClock + lead), false, 0.25f, 0f, null);
    }

    // Moves the clock on to <paramref name="clock"/> and the runner with it, along its first stretch.
    private void AdvanceTo(double clock)
    {
        var gap = clock - RunClock;
        if (gap > 0)
        {
            var next = nextAction;
            var direction = next != null ? Normalised(next.point - currAction.point, Vector3.UnitY) : currentVelocity;
            MoveBy(direction == Vector3.Zero ? Vector3.UnitY : direction, speed * 60.0 * gap);
        }
        SetRunClock(clock);
        if (dynLight != null) dynLight.transform.position = transform.position + dynLightPoint;
    }

    /// <summary>May a run start: a life or VIP; otherwise the lives popup says why.</summary>
    public bool CheckCanPlay()
    {
        var record = GameUIManager.UserData;
        if (record != null && (record.currentLife > 0 || record.vip)) return true;
        AnalyticsHelper.LivesEmpty(InGameScreen);
        var manager = GameUIManager.instance;
        manager?.menuTop?.Show();
        manager?.popupIAP?.Show(LocalizationHelper.Key("Oops") + "\n" + LocalizationHelper.Key("YouHaventEnoughLiveToPlay"));
        return false;
    }

    /// <summary>Begins the run: counters, a life, the in-run menu, a trail, the on-road check and the steering time.</summary>
    public void StartGame()
    {
        runStartClock = RunClock;
        process = totalTime > 0f ? Math.Clamp(elapsedTime * 100f / totalTime, 0f, 100f) : 0f;
        AnalyticsHelper.LevelProcess("Start");
        AnalyticsHelper.LogTrack("Start", savePointAtStar, (int)process, 0);
        PerfectToast.Show("", 0f, false);
        if (GameUIManager.curStage is { } stage) stage.totalPlay += 1;
        if (GameUIManager.UserData is { } record) record.totalStart += 1;
        LifeCountdownHelper.ReduceLife();
        var manager = GameUIManager.instance;
        manager?.menuTop?.Hide();
        manager?.menuInGame?.Show();
        SpawnTrail();
        waitForDie = false;
        isPause = false;
        isCompleted = false;
        waitMusicMove = false;
        // One road check at a time: a check left from an earlier start would test (and end) this run twice.
        StopRoutine(checkingAliveRoutine);
        checkingAliveRoutine = StartRoutine(CheckRaycastWhileMovement());
        maxTimeToCorrect = GameLevelHelper.GetAutoCorrect(GameUIManager.curTrack?.index ?? 0);
        elapsedToCorrectRoad = 0f;
        deltaLevels = GameLevelHelper.GetDeltaLevels();
        var time = maxTimeToCorrect * (1f - deltaLevels[Math.Clamp(star, 0, 2)] * 0.001f);
        timeToCorrentRoad = time <= 0f ? 1f : time;
    }
}
