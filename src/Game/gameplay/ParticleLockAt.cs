using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// Homing particles: <see cref="Emit(int, float, Transform?, Action?)"/> lays a growing stream of particles from the
/// effect's place, and every frame each particle past the start of its life is pulled towards <see cref="target"/>,
/// harder the older it is, and dies on arrival.
/// </summary>
/// <remarks>
/// The stream is paced by time, as at 60 frames per second: every 1/60 s of the emission lays ⌊v⌋ particles, v the
/// emission's value climbing from 0 to the count, so the bursts grow over the emission and it lays the same total at
/// 30, 60 or 144 frames per second (135 for 15 over 0.3 s). Laid per drawn frame instead, a 144-frame screen would
/// lay 2.4 times as many and a 30-frame one half.
/// </remarks>
public class ParticleLockAt : Component
{
    /// <summary>The fewest and the most particles one emission lays.</summary>
    public const int MinCount = 4, MaxCount = 32;

    /// <summary>Particles within this distance of the target die.</summary>
    public const float ArrivalDistance = 0.05f;

    /// <summary>What the particles home onto.</summary>
    public Transform? target;

    public ParticleSystem? mSystem;

    /// <summary>Units per second a particle at the end of its life moves towards the target.</summary>
    public float mDrift = 10f;

    /// <summary>Stretches the part of a particle's life over which it homes.</summary>
    public float mTimeScale = 1f;

    /// <summary>Degrees added to a homing particle's heading when <see cref="isRotation"/>.</summary>
    public float deltaAngle = 90f;

    /// <summary>Seconds; 0 or less takes the system's start lifetime when enabled.</summary>
    public float mStartLifeTime;

    [NonSerialized] public Particle[]? mParticles;

    /// <summary>Turns each homing particle to face its way.</summary>
    public bool isRotation;

    public override void OnEnable()
    {
        mSystem ??= GetComponent<ParticleSystem>();
        if (mSystem == null) return;
        if (mParticles == null || mParticles.Length < mSystem.maxParticles) mParticles = new Particle[mSystem.maxParticles];
        if (mStartLifeTime <= 0f) mStartLifeTime = mSystem.startLifetime;
    }

    /// <summary>Emits <paramref name="count"/> particles over 0.3 seconds from where the effect stands.</summary>
    public void Emit(int count) => Emit(count, 0.3f, null, null);

    /// <summary>
    /// Emits <paramref name="count"/> particles (4 to 32) over <paramref name="timeAnimation"/> seconds, from
    /// <paramref name="from"/>'s position when given; <paramref name="onDone"/> runs a particle's lifetime after the
    /// last is laid, when they have arrived.
    /// </summary>
    public void Emit(int count, float timeAnimation, Transform? from, Action? onDone)
    {
        if (from != null) transform.position = from.position;
        count = Math.Clamp(count, MinCount, MaxCount);
        var system = mSystem;
        if (system == null) return;
        var ticks = 0;
        var tween = Tweener.Value(0f, count, timeAnimation, static _ => { });
        tween.OnUpdate(() =>
        {
            var due = TicksDue(tween.Elapsed, timeAnimation, tween.Elapsed >= tween.Duration);
            for (; ticks < due; ticks++) system.Emit(BurstAt(ticks + 1, count, timeAnimation));
        });
        tween.OnComplete(() =>
        {
            if (onDone != null) Tweener.DelayedCall(mStartLifeTime, onDone, unscaled: false);
        });
    }

    /// <summary>Updates per second the emission's bursts are paced at.</summary>
    public const int PaceRate = 60;

    /// <summary>How many 1/60-second bursts an emission of <paramref name="duration"/> seconds has laid after <paramref name="elapsed"/> seconds.</summary>
    public static int TicksDue(float elapsed, float duration, bool complete)
    {
        var all = BurstCount(duration);
        if (complete) return all;
        return Math.Min(all, (int)Math.Floor(elapsed * (double)PaceRate + 1e-4));
    }

    /// <summary>The bursts of an emission of <paramref name="duration"/> seconds: one per 1/60 s, the last where the value reaches the count.</summary>
    public static int BurstCount(float duration) => Math.Max(1, (int)Math.Ceiling(duration * (double)PaceRate - 1e-4));

    /// <summary>Particles of burst <paramref name="tick"/> (from 1): ⌊v⌋ with v the value then, the count at the end.</summary>
    public static int BurstAt(int tick, int count, float duration)
    {
        // The last burst is the value at the emission's end, the count, whatever the float duration rounds to.
        if (tick >= BurstCount(duration)) return count;
        var share = duration <= 0f ? 1.0 : Math.Min(1.0, tick / (PaceRate * (double)duration));
        return (int)Math.Floor(count * share + 1e-6);
    }

    /// <summary>The particles an emission of <paramref name="count"/> (clamped) over <paramref name="duration"/> seconds lays in all.</summary>
    public static int TotalFor(int count, float duration)
    {
        count = Math.Clamp(count, MinCount, MaxCount);
        var total = 0;
        for (var tick = 1; tick <= BurstCount(duration); tick++) total += BurstAt(tick, count, duration);
        return total;
    }

    public override void LateUpdate()
    {
        var system = mSystem;
        if (target == null || system == null) return;
        var buffer = mParticles;
        if (buffer == null || buffer.Length < system.maxParticles) mParticles = buffer = new Particle[system.maxParticles];
        var count = system.GetParticles(buffer);
        if (count == 0) return;

        var life = mStartLifeTime * mTimeScale;
        if (life <= 0f) return;
        var dt = FrameTime.deltaTime;
        // The particles live in the system's space: around its object for local ones (the target seen from the effect,
        // under the canvas's scale too), the world for the others (the target itself).
        var goal3 = system.simulationSpace == ParticleSimulationSpace.Local ? transform.InverseTransformPoint(target.position) : target.position;
        var goal = new Vector2(goal3.X, goal3.Y);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref buffer[i];
            var r = p.RemainingLifetime;
            if (r >= life) continue;
            var k = (life - r) / life;
            var at = new Vector2(p.Position.X, p.Position.Y);
            at = MoveTowards(at, goal, k * mDrift * dt);
            p.Position = new Vector3(at, 0f);
            if (isRotation)
            {
                var heading = deltaAngle + MathF.Atan2(at.Y - goal.Y, goal.X - at.X) * (180f / MathF.PI);
                p.Rotation += (heading - p.Rotation) * Math.Clamp(k * dt * mDrift, 0f, 1f);
            }
            if (Vector2.Distance(at, goal) <= ArrivalDistance) p.RemainingLifetime = -0.01f;
        }
        system.SetParticles(buffer, count);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var gap = to - from;
        var distance = gap.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + gap / distance * maxStep;
    }
}
