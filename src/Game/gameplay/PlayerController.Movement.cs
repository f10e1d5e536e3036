using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Physics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>The runner's movement with its run clock and steering, and the on-road check every 0.05 s.</summary>
public partial class PlayerController
{
    /// <summary>A frame longer than this (the engine's cap of one frame's time) stops the run.</summary>
    public const float StallSeconds = 1f / 3f;

    /// <summary>The largest share of a frame's time by which the clock is moved toward the heard music.</summary>
    public const double SlewRate = 0.005;

    /// <summary>Seconds between two tests of the on-road check.</summary>
    public const float CheckInterval = 0.05f;

    // Share of the movement still owed (raw minus smoothed frame time, and the clock's slew) paid each frame: half
    // keeps what a frame-rate change owes under a frame's movement and pays it within a few frames.
    private const double CarryPayback = 0.5;

    // The clock and the runner's position accumulate in double precision: a float sum of 1/144 s frames loses
    // 14-50 ms over four minutes. elapsedTime and the transform are views of them; a write from outside (a
    // preparation, a test) is taken over at the next step.
    private double runClock;
    private double runX, runY;
    private Vector3 positionWritten;
    private double movementOwed;

    // Where the runner was drawn before this frame's movement, and the clock then: what a tap in this frame is judged against.
    private Vector3 positionBeforeMove;
    private double clockBeforeMove;
    private int movedFrame = -1;

    // After a resume the clock waits until the music moves again (a device takes a moment to restart).
    private bool waitMusicMove;
    private float musicAtResume;

    /// <summary>The run clock in double precision (what <see cref="elapsedTime"/> shows).</summary>
    public double RunClock
    {
        get
        {
            SyncClock();
            return runClock;
        }
    }

    /// <summary>Sets the run clock (and its float view).</summary>
    public void SetRunClock(double seconds)
    {
        runClock = seconds;
        elapsedTime = (float)seconds;
    }

    private void SyncClock()
    {
        if (elapsedTime != (float)runClock) runClock = elapsedTime;
    }

    private void SyncPosition()
    {
        var p = transform.position;
        if (p != positionWritten)
        {
            runX = p.X;
            runY = p.Y;
            positionWritten = p;
        }
    }

    /// <summary>Moves the runner to <paramref name="p"/> (and its double-precision position with it).</summary>
    public void PlaceRunner(Vector3 p)
    {
        transform.position = p;
        runX = p.X;
        runY = p.Y;
        positionWritten = transform.position;
        movementOwed = 0;
        // A runner placed anew is drawn where it now stands.
        movedFrame = -1;
    }

    private void MoveBy(Vector3 direction, double distance)
    {
        SyncPosition();
        runX += direction.X * distance;
        runY += direction.Y * distance;
        var p = new Vector3((float)runX, (float)runY, positionWritten.Z);
        transform.position = p;
        positionWritten = transform.position;
    }

    /// <summary>Once per frame while a run goes or a fall is under way: clock, steering and movement.</summary>
    public void MovementUpdate()
    {
        SyncClock();
        SyncPosition();
        positionBeforeMove = transform.position;
        clockBeforeMove = runClock;
        movedFrame = FrameTime.frameCount;

        currentVelocity = Direction();

        var dt = (double)FrameTime.deltaTime;
        if (waitMusicMove)
        {
            if (MusicController.IsRealPlaying && MusicController.TimeReal == musicAtResume) return;
            waitMusicMove = false;
        }
        var slew = Slew(dt);
        SetRunClock(runClock + dt + slew);
        if (isCompleted) currentVelocity = Vector3.Zero;

        // Movement by the smoothed frame time hides single-frame jitter; what it leaves out of the raw frame time
        // (and the slew) is owed and paid over the next frames, so total movement follows total time: a frame-rate
        // drop otherwise leaves the runner 39-67 ms behind the clock for good.
        var smooth = (double)FrameTime.smoothDeltaTime;
        movementOwed += dt + slew - smooth;
        var pay = movementOwed * CarryPayback;
        movementOwed -= pay;
        MoveBy(currentVelocity, speed * 60.0 * (smooth + pay));

        if (dynLight != null) dynLight.transform.position = transform.position + dynLightPoint;
        if (elapsedToCorrectRoad < timeToCorrentRoad) elapsedToCorrectRoad += FrameTime.smoothDeltaTime;
    }

    // While the music plays at its own speed, the clock is drawn toward the heard music minus the lead by at most
    // 0.5 % of the frame: inaudible, and enough to take up a device's drift of a few milliseconds a minute.
    private double Slew(double dt)
    {
        if (!isStart || waitForDie || isPause || !MusicController.IsRealPlaying) return 0;
        var real = MusicController.instance?.tambrel?.audioSourceReal;
        if (real == null || real.pitch != 1f) return 0;
        var error = MusicController.TimeReal - runLead - runClock - dt;
        var most = SlewRate * dt;
        return Math.Clamp(error, -most, most);
    }

    /// <summary>The direction of travel this frame: steered toward the next step, or along the last stretch.</summary>
    private Vector3 Direction()
    {
        var next = nextAction;
        if (next == null || next.point == Vector3.Zero)
        {
            lastMapChild ??= MapRegenaration.instance?.GetEnd();
            if (lastMapChild != null) return Normalised(lastMapChild.transform.position - currAction.point, currentVelocity);
            var kind = currAction.GetVelocity();
            return kind == Vector3.Zero ? Vector3.UnitY : kind;
        }
        var d = Normalised(next.point - currAction.point, currentVelocity);
        if (isAutoPlay) return d;

        anglePerfect = MathF.Round(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), MidpointRounding.ToEven);
        var a = currAction.GetRotate();
        angleReal = a;
        var e = anglePerfect;
        var outside = anglePerfect > a + 45f || anglePerfect < a - 45f;
        if (anglePerfect > a + 45f) e = anglePerfect - 90f;
        if (e < a - 45f) e += 90f;
        if (outside) anglePerfect = e;
        var t = timeToCorrentRoad > 0f ? Math.Clamp(elapsedToCorrectRoad / timeToCorrentRoad, 0f, 1f) : 1f;
        var angle = (a + (2f * a - e - a) * t) * (MathF.PI / 180f);
        return new Vector3(-MathF.Cos(angle), MathF.Sin(angle), 0f);
    }

    /// <summary>The unit vector of <paramref name="v"/>; a zero vector keeps <paramref name="previous"/> (never NaN).</summary>
    public static Vector3 Normalised(Vector3 v, Vector3 previous)
    {
        var length = v.Length();
        if (length > 1e-6f) return v / length;
        return previous == Vector3.Zero ? Vector3.UnitY : previous;
    }

    /// <summary>The on-road check: one point query every 0.05 s; a fall or the end tile ends the run.</summary>
    public IEnumerator CheckRaycastWhileMovement()
    {
        var mask = 1 << RoadTags.EnsureMapLayer();
        var wait = new WaitForSeconds(CheckInterval);
        while (true)
        {
            // No test in the air, nor while the run stands paused where it was drawn.
            while ((character != null && character.isJumping) || isPause) yield return wait;
            var point = transform.position;
            if (currAction.isJump) point += currAction.GetVelocity() * 0.1f;
            var tile = Physics2D.OverlapPoint(new Vector2(point.X, point.Y), mask);
            var tag = tile?.gameObject.tag;
            if (tag == RoadTags.Map || tag == RoadTags.Jump)
            {
                yield return wait;
                continue;
            }
            if (tag == RoadTags.StartMap)
            {
                var at = tile!.transform.position;
                if (at.Y - transform.position.Y < 0.25f && elapsedTime > 5f)
                {
                    Finish(at);
                    yield break;
                }
                yield return null;
                continue;
            }
            if (transform.localScale.X <= 1f)
            {
                Die();
                yield break;
            }
            yield return wait;
        }
    }

    private void Finish(Vector3 tile)
    {
        var road = MapRegenaration.instance;
        if (road?.completedEfx != null) road.completedEfx.gameObject.SetActive(true);
        MapRegenaration.SpawnStarEfx(0f, tile);
        MapRegenaration.SpawnObjMoveEfx(0f, 2);
        isCompleted = true;
        star = 3;
        Die();
        CameraFollow.instance?.SetZoom(1f, true);
    }
}
