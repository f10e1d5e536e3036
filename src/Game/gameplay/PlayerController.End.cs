using System.Numerics;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Gameplay;

/// <summary>The end of a run (a fall or the finish) with its result, the preparation of a run, pause and resume.</summary>
public partial class PlayerController
{
    /// <summary>The largest mean tap offset one run adds to the lead (seconds).</summary>
    public const float LatencyStepBound = 0.25f;

    /// <summary>Seconds from the music's stop to the result.</summary>
    public const float ResultDelay = 1.5f;

    // Read at the run's end, before the music stops: the song time the result reports.
    private float songTimeAtEnd;

    /// <summary>Ends the run, after a fall or at the finish.</summary>
    public void Die()
    {
        // A run-start routine still waiting must not begin a run after its end.
        StopRoutine(startRoutine);
        startRoutine = null;
        if (tapOffsetList.Count > 0)
        {
            // Added to the earlier runs' value: replacing it made the lead swing back and forth run after run.
            var mean = tapOffsetList.Average();
            autoLatencyForUser += Math.Clamp(mean, -LatencyStepBound, LatencyStepBound);
        }
        process = Progress(elapsedTime);
        var uncapped = process;
        var checkpoints = MapRegenaration.instance?.realCheckpointProcess;
        // Star 0 tests both checkpoints, star 1 the second, more stars none.
        var needed = star <= 1 ? 2 : 0;
        if (needed > 0 && (checkpoints == null || checkpoints.Count < needed))
        {
            star = 0;
            EngineConsole.Log("PlayerController Die throw ex 1: Index was out of range. Must be non-negative and less than the size of the collection. "
                + Environment.StackTrace);
        }
        else if (checkpoints != null)
        {
            if (star == 0 && process >= checkpoints[0]) process = checkpoints[0] - 1f;
            if (star <= 1 && process >= checkpoints[1]) process = checkpoints[1] - 1f;
        }
        var starCount = star;
        savePointAtStar = star;
        var result = process;
        if (starCount > 0)
        {
            var points = GameUIManager.UserData?.gameConfig?.pointStar;
            if (points != null && starCount - 1 < points.Length) result = Math.Max(result, points[starCount - 1]);
            else
            {
                star = 0;
                EngineConsole.Log("PlayerController Die throw ex 2: Index was outside the bounds of the array. " + Environment.StackTrace);
            }
        }
        process = uncapped;
        CheckPerfect();
        UIToast.ShowLoading("", 5f);
        PerfectToast.Show("", 0f, false);
        songTimeAtEnd = MusicController.TimeReal;
        var played = Math.Max(0, RunClock - runStartClock);
        character?.Die(isCompleted, timeDelayDie, Shake);
        StartRoutine(DoActionAfterDelay(timeDelayDie, ReleaseTrails));
        GameUIManager.instance?.touchPanel?.SetActive(false);
        if (!lastAction.isJump)
        {
            waitForDie = true;
            StartRoutine(DoActionAfterDelay(0.05f, () =>
            {
                waitForDie = false;
                currAction = new PlayerState();
                lastAction = new PlayerState();
            }));
        }
        var percent = result;
        MusicController.Stop(() => OnMusicStopped(starCount, percent, played), true, timeDelayDie);
        isStart = false;
        isCanTouch = false;
        StopRoutine(checkingAliveRoutine);
    }

    private void Shake()
    {
        GameUIManager.instance?.gamePlayCanvas?.transform.ShakePosition(1.5f, 1.5f, 10, 90f, false, true);
        CameraFollow.instance?.transform.ShakePosition(1f, 1f, 10, 90f, false, true);
    }

    private void ReleaseTrails()
    {
        foreach (var trail in currTrails) trail.Kill(true);
        currTrails.Clear();
    }

    private void OnMusicStopped(int starCount, float resultProgress, double played)
    {
        UIToast.Hide(true);
        StartRoutine(DoActionAfterDelay(ResultDelay, () => RecordResult(starCount, resultProgress, played)));
    }

    private void RecordResult(int starCount, float resultProgress, double played)
    {
        var canvas = GameUIManager.instance?.gamePlayCanvas;
        if (canvas != null) canvas.transform.localPosition = Vector3.Zero;
        var perfect = perfectRate * resultProgress / 100f;
        var progress = (int)resultProgress;
        var stage = GameUIManager.curStage;
        var record = GameUIManager.UserData;
        var rank = stage?.rank ?? 0;
        switch (starCount)
        {
            case 3:
                if (stage != null) stage.totalPlayEnd += 1;
                if (rank == 3) AnalyticsHelper.MostPopulatedTrack();
                else if (rank <= 1) AnalyticsHelper.FirstUnlock(3);
                if (record != null) record.totalEnd += 1;
                AnalyticsHelper.LevelProcess("Finish");
                AnalyticsHelper.LogTrack("End", starCount, progress, (int)perfect);
                break;
            case 2:
                if (stage != null) stage.totalPlayPass += 1;
                if (rank <= 1) AnalyticsHelper.FirstUnlock(2);
                if (record != null) record.totalPass += 1;
                AnalyticsHelper.LevelProcess("Finish");
                AnalyticsHelper.LogTrack("Pass", starCount, progress, (int)perfect);
                break;
            default:
                if (rank > 1) break;
                AnalyticsHelper.LevelProcess("Fail");
                AnalyticsHelper.LogTrack("Fail", starCount, progress, (int)perfect);
                AnalyticsHelper.MostHardTrack(AnalyticsHelper.HardTrackCount(stage?.totalPlay ?? 0));
                break;
        }
        // The time played in this run: after a continue the clock starts at the checkpoint, not at 0.
        if (record != null) record.totalTimePlay += (long)Math.Floor(played);
        var popup = PopupGameOver.instance;
        if (popup != null) popup.totalPlayTime += elapsedTime;
        popup?.Show(currentScore, (int)perfect, starCount, progress, songTimeAtEnd);
    }

    /// <summary>Prepares a run from the start (<paramref name="isReset"/>) or from the last checkpoint reached.</summary>
    public void EnableTouch(bool isReset)
    {
        if (rebornDelayTime > 0f && !isReset) return;
        rebornDelayTime = 0.5f;
        GameUIManager.instance?.touchPanel?.SetActive(true);
        if (isReset)
        {
            savePointAtStar = actionCount = actionCountSaving = perfectCount = perfectCountSaving = star = 0;
            scoreSaving = currentScore = currentPerfectRank = maxPerfectRanksInGame = currentRank = 0;
        }
        currentVelocity = Vector3.UnitY;
        lastMapChild = null;
        isStart = false;
        isCanTouch = true;
        isPause = false;
        waitForPause = false;
        waitMusicMove = false;
        movementOwed = 0;
        var road = MapRegenaration.instance;
        if (road?.completedEfx != null) road.completedEfx.gameObject.SetActive(false);
        character?.StartGame();

        var index = 0;
        var tile = road?.GetMapAtStar(savePointAtStar, out index);
        if (tile == null)
        {
            PlaceRunner(Vector3.Zero);
            SetRunClock(0);
        }
        else
        {
            PlaceRunner(tile.transform.position);
            SetRunClock(tile.playerState.atTime);
        }
        mapCount = index + 1;
        road?.Reborn(index);
        if (index != 0)
        {
            var own = MapRegenaration.GetNextAction();
            if (own != null)
            {
                currAction.mapType = own.mapType;
                currAction.isJump = own.isJump;
            }
        }
        else currAction.mapType = MapType.UP;
        nextAction = MapRegenaration.GetNextAction();
        currAction.point = transform.position;
        if (dynLight != null) dynLight.transform.position = transform.position + dynLightPoint;
        CameraFollow.instance?.SetRotate(-1f, 1f);
        CameraFollow.instance?.SetZoom(0.5f, true);
        totalTime = road?.midiDuration ?? totalTime;
        CheckPerfect();
        if (index != 0)
        {
            MapRegenaration.SpawnObjMoveEfx(0.001f, star - 1);
            actionCount = actionCountSaving;
            perfectCount = perfectCountSaving;
            currentScore = scoreSaving;
        }
        else
        {
            actionCountSaving = perfectCountSaving = star = actionCount = perfectCount = 0;
            SetRunClock(0);
            currentScore = scoreSaving;
        }
        character?.SetDirector(nextAction != null ? FacingDegrees(nextAction.point - currAction.point) : 0f);
    }

    /// <summary>Stands the run still: clock, movement and auto play stop, the music pauses, the character idles.</summary>
    public void Pause()
    {
        isPause = true;
        waitForPause = false;
        MusicController.Pause(true);
        PerfectToast.Show("", 0f, false);
        character?.Idle();
    }

    /// <summary>Goes on from a pause; the clock waits until the music moves again.</summary>
    public void Resume()
    {
        isPause = false;
        MusicController.Pause(false);
        if (MusicController.IsRealPlaying)
        {
            waitMusicMove = true;
            musicAtResume = MusicController.TimeReal;
        }
        character?.Move();
    }

    /// <summary>Moves the runner's light to <paramref name="pos"/> from the runner.</summary>
    public void SetDynLightPos(Vector3 pos)
    {
        if (dynLight == null) return;
        dynLightPoint = pos;
        dynLight.transform.position = pos;
    }

    // The game's pause (which waits for the end of a jump), or the runner's own without the game controller.
    private void RunPause()
    {
        var manager = GameUIManager.instance;
        if (manager != null) manager.GamePause();
        else Pause();
    }

    private void PauseAfterStall()
    {
        // The music ran on through the stall; it is put back where the clock stands, so the lead holds on resume.
        var player = MusicController.instance?.tambrel;
        var at = (float)Math.Max(0, RunClock + runLead);
        if (player?.audioSourceReal != null && player.audioSourceReal.isPlaying) player.audioSourceReal.time = at;
        if (player?.audioSourceFake != null && player.audioSourceFake.isPlaying) player.audioSourceFake.time = at;
        StandStill();
    }

    // Pauses at once, even in the middle of a jump (the jump's timing stands still with the run).
    private void StandStill()
    {
        var manager = GameUIManager.instance;
        if (manager != null && character is not { isJumping: true }) manager.GamePause();
        if (!isPause) Pause();
    }

    public override void OnApplicationPause(bool pause)
    {
        if (pause && isStart && !isPause) StandStill();
    }
}
