using System.Collections;
using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Music.Level;

namespace TempoTrail.Game.Gameplay;

/// <summary>How a tap reaches the runner, its judgement against the next turn step, the streak and auto play.</summary>
public partial class PlayerController
{
    /// <summary>Auto play taps once the clock is this close before the next step.</summary>
    public const float AutoTapLead = 0.02f;

    /// <summary>The touch panel's tap: judged, or in auto play only the start of a run.</summary>
    public void TouchHandle()
    {
        var parent = transform.parent;
        if (parent != null && !parent.gameObject.activeInHierarchy)
        {
            GameUIManager.instance?.touchPanel?.SetActive(false);
            return;
        }
        if (!isAutoPlay) PlayerActionInTouch();
        else if (!isStart) StartRunRoutine();
    }

    /// <summary>Judges a tap against the next turn step (or starts the run when none is going).</summary>
    public void PlayerActionInTouch()
    {
        if ((MapRegenaration.instance?.isLoading ?? false) || !isCanTouch || isPause) return;
        if (!isStart)
        {
            StartRunRoutine();
            return;
        }
        // What the player saw when tapping: the runner as drawn before this frame's movement, at the clock then.
        var moved = movedFrame == FrameTime.frameCount;
        var position = moved ? positionBeforeMove : transform.position;
        var clock = moved ? clockBeforeMove : RunClock;
        if (clock <= 0.2) return;
        var next = nextAction;
        if (next == null || ((int)next.mapType <= (int)MapType.NORMAL && !next.isJump)) return;
        elapsedToCorrectRoad = 0f;
        var range = Vector3.Distance(next.point, position);
        if (process < 20f && range > minDistanceForTouch && !next.isStar) return;

        var perfect = GameUIManager.GetBonusByRange(range);
        if (GameUIManager.UserData is { } record) record.totalPerfect += perfect;
        perfectCount += perfect;
        var oldCamera = currAction.isCamera;
        if (range <= autoLatencyBound) tapOffsetList.Add((float)(clock - next.atTime));

        currAction.mapType = next.mapType;
        currAction.isJump = next.isJump;
        currAction.isStar = next.isStar;
        currAction.point = position;
        currAction.isCamera = next.isCamera;
        lastAction.isJump = currAction.isJump;
        if (currAction.isJump) Jump(0.3f);

        TapEffects(next, range, perfect);
        BGColorHelper.GoToNextColor(currAction.isJump);
        StartRoutine(DoActionAfterDelay(0.5f, CheckPerfect));
        SetPerfectRank(perfect);
        CameraRuleOfTap(oldCamera);

        nextAction = MapRegenaration.GetNextAction();
        Vector3 facing;
        if (nextAction != null)
        {
            mapCount = nextAction.index;
            facing = nextAction.point - currAction.point;
        }
        else
        {
            var end = MapRegenaration.instance?.GetEnd();
            facing = end != null ? Normalised(end.transform.position - currAction.point, Vector3.UnitY) : Vector3.Zero;
        }
        character?.SetDirector(FacingDegrees(facing));
    }

    /// <summary>The character's turn toward <paramref name="facing"/>: atan2 in degrees − 90 (0 for no direction).</summary>
    public static float FacingDegrees(Vector3 facing) =>
        facing == Vector3.Zero ? 0f : MathF.Atan2(facing.Y, facing.X) * (180f / MathF.PI) - 90f;

    private void TapEffects(PlayerState next, float range, int perfect)
    {
        var point = next.point;
        if (next.isStar)
        {
            MapRegenaration.SpawnStarEfx(delayEfxSpawn, point);
            perfectCountSaving = perfectCount;
            actionCountSaving = actionCount;
            scoreSaving = currentScore;
            if (point.Y - transform.position.Y > -1f)
            {
                MapRegenaration.SpawnObjMoveEfx(delayEfxSpawn, star);
                star += 1;
                var levels = deltaLevels ?? GameLevelHelper.GetDeltaLevels();
                timeToCorrentRoad = maxTimeToCorrect * (1f - levels[Math.Min(star, 2)] * 0.001f);
                Engine.Diagnostics.EngineConsole.Log("timeToCorrentRoad: " + timeToCorrentRoad.ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (perfect == 1)
        {
            BGColorHelper.EmitParticle((MapRegenaration.instance?.particleStarEmit ?? 0) + 2 * perfectCount);
            MapRegenaration.SpawnEfxOnMoving(delayEfxSpawn, point, true);
            MapRegenaration.SpawnObjMoveEfx(delayEfxSpawn, -1);
        }
        else
        {
            MapRegenaration.SpawnEfxOnMoving(delayEfxSpawn, point, false);
            if (range < 1f && !moveEfxOnlyPerfect) MapRegenaration.SpawnObjMoveEfx(delayMoveObjSpawn, -1);
        }
    }

    /// <summary>Score and perfect streak; −1 resets them.</summary>
    public void SetPerfectRank(int perfect)
    {
        if (perfect == -1)
        {
            currentScore = currentPerfectRank = maxPerfectRanksInGame = currentRank = 0;
            return;
        }
        currentScore += perfect + 1;
        currentPerfectRank += perfect;
        if (perfect == 0)
        {
            currentPerfectRank = 0;
            currentRank = 0;
        }
        else if (perfect > 0)
        {
            var text = LocalizationHelper.Key("perfectMes").ToUpperInvariant();
            if (currentPerfectRank > 1) text += "x" + currentPerfectRank.ToString(CultureInfo.InvariantCulture);
            PerfectToast.Show(text, 1.5f, false);
        }
        for (var i = currentRank; i <= 5; i++)
        {
            if (!(currentPerfectRank < perfectRanks[i] * perfectRank)) continue;
            if (i > 0)
            {
                var r = Math.Min(i - 1, 5);
                maxPerfectRanksInGame = Math.Max(maxPerfectRanksInGame, r);
                if (i != currentRank)
                    PerfectToast.Show(LocalizationHelper.Key("perfectMesList_" + r.ToString(CultureInfo.InvariantCulture)).ToUpperInvariant(), 1.5f, false);
            }
            currentRank = i;
            break;
        }
    }

    /// <summary>Counts a judged step and refreshes progress, the perfect rate and the progress bar.</summary>
    public void CheckPerfect()
    {
        actionCount += 1;
        process = Progress(elapsedTime);
        perfectRate = actionCount > 0 ? Math.Clamp(perfectCount * 100f / actionCount, 0f, 100f) : 0f;
        MapRegenaration.instance?.checkPointSlider?.SetValue(process);
    }

    // A song of no length has no progress (0, rather than the NaN of 0/0).
    private float Progress(float clock)
    {
        var p = totalTime > 0f ? Math.Clamp(clock * 100f / totalTime, 0f, 100f) : 0f;
        return p >= 100f && !isCompleted ? 99f : p;
    }

    /// <summary>Starts a jump of the character: (jump distance + <paramref name="offset"/>) at the run's speed.</summary>
    public void Jump(float offset)
    {
        var time = (MidiToGame.jumpDistance + offset) / (speed * 60f);
        // The released trails fade out and go back to their pool on their own; kept in the list, the run's end would
        // recycle them a second time, by then perhaps as a trail in use again.
        foreach (var trail in currTrails) trail.Kill(false);
        currTrails.Clear();
        if (character == null)
        {
            Landed();
            return;
        }
        character.Jump(time, Landed);
    }

    private void Landed()
    {
        currAction.isJump = false;
        SpawnTrail();
        if (waitForPause) RunPause();
    }

    // Once per frame before the movement: a tap once the clock is within 0.02 s of the next step.
    private void AutoPlayUpdate()
    {
        var next = nextAction;
        if (next != null && RunClock - next.atTime > -AutoTapLead) delayAuto = 0.2f;
        if (delayAuto >= 0.2f) PlayerActionInTouch();
        delayAuto -= FrameTime.deltaTime;
    }

    /// <summary>The debug auto-play toggle's handler.</summary>
    public void CheckAutoPlay(Toggle toggle)
    {
        if (toggle == null) return;
        isAutoPlay = toggle.isOn;
        UIToast.ShowNotice(isAutoPlay ? "Auto play is turn ON" : "Auto play is turn OFF", 3f, "sfx_show_all");
    }

    /// <summary>Waits <paramref name="delay"/> seconds (none when 0 or less), then calls <paramref name="action"/>.</summary>
    public IEnumerator DoActionAfterDelay(float delay, Action action)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        action();
    }

    /// <summary>The camera rule of an accepted tap; <paramref name="mark"/> is the camera mark of the step judged at the previous tap.</summary>
    internal void CameraRuleOfTap(bool mark)
    {
        var camera = CameraFollow.instance;
        if (camera == null) return;
        var e = totalTime > 0f ? (int)MathF.Floor(elapsedTime * 7f / totalTime) : 0;
        var lvl = smoothCameraLevel;
        var duration = CameraFollow.MoveDuration(e, lvl);
        var random = RandomStreams.Cosmetic;
        if (e >= 2)
        {
            var r = random.Range(0f, 20f - e);
            var threshold = GameUIManager.easyMode ? e + 0.075f * ((GameUIManager.curTrack?.level ?? 1) - 1) : e + 0.6f * lvl;
            if (r <= threshold) camera.SetZoom(duration, false);
        }
        if (mark)
        {
            var amount = random.Range(0, 2) == 0 ? -45f : 45f;
            if ((8 - lvl) * 0.5f < e && lvl != 1) amount *= 2f;
            camera.SetRotate(amount, duration);
        }
    }
}
