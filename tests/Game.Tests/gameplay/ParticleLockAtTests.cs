using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;

namespace TempoTrail.Game.Tests.Gameplay;

public class ParticleLockAtTests
{
    /// <summary>A still effect at the origin whose particles live <paramref name="lifetime"/> seconds, homing onto a target at (6, 8).</summary>
    private static (ParticleLockAt Effect, ParticleSystem System, Transform Target) Effect(float lifetime = 2f, bool withTarget = true, float drift = 10f)
    {
        var holder = new GameObject("Stream");
        holder.SetActive(false);
        var system = holder.AddComponent<ParticleSystem>();
        system.startLifetime = lifetime;
        system.startSpeed = 0f;
        var effect = holder.AddComponent<ParticleLockAt>();
        effect.mDrift = drift;
        var target = new GameObject("Lives").transform;
        target.position = new Vector3(6f, 8f, 0f);
        if (withTarget) effect.target = target;
        holder.SetActive(true);
        return (effect, system, target);
    }

    // Laid as at 60 frames per second: ⌊v⌋ every 1/60 s with v climbing to the clamped count over 0.3 s.
    [Theory]
    [InlineData(1, 30, 60)] // as for 4
    [InlineData(4, 30, 144)]
    [InlineData(15, 135, 30)]
    [InlineData(15, 135, 60)]
    [InlineData(15, 135, 144)]
    [InlineData(30, 279, 60)]
    [InlineData(30, 279, 144)]
    [InlineData(100, 296, 60)] // as for 32
    [InlineData(100, 296, 37)]
    public void AStreamLaysTheClampedCountsSixtyFrameTotalAtAnyFrameRateInBurstsThatGrow(int asked, int laid, int fps)
    {
        using var host = new HeadlessHost();
        var (effect, system, _) = Effect(lifetime: 10f, withTarget: false);
        system.maxParticles = 400;
        effect.Emit(asked);
        var counts = new List<int>();
        for (var t = 0.0; t < 0.5; t += 1.0 / fps)
        {
            host.StepSeconds(1.0 / fps);
            counts.Add(system.particleCount);
        }
        Assert.Equal(laid, counts[^1]);
        var half = counts[(int)(0.15 * fps) - 1]; // half the emission's time
        Assert.True(half < laid / 3, $"{half} of {laid} laid by half the emission: the bursts should grow"); // about a quarter
        Assert.Equal(laid, counts[(int)Math.Ceiling(0.3 * fps)]); // all laid once the 0.3 s are over
    }

    [Theory]
    [InlineData(15, 0.3f, 135)]
    [InlineData(4, 0.3f, 30)]
    [InlineData(8, 0f, 8)] // no time: one burst of the whole count
    [InlineData(10, 0.025f, 16)] // two bursts: ⌊10 × 2/3⌋ = 6, then 10
    [InlineData(100, 1f, 948)] // 32 × 61 / 2 = 976 less the fractions the floors drop
    public void TheTotalOfAnEmissionIsItsBurstsAsAtSixtyFramesPerSecond(int count, float seconds, int total)
    {
        Assert.Equal(total, ParticleLockAt.TotalFor(count, seconds));
    }

    [Fact]
    public void ParticlesHomeOntoTheTargetAndDieThereBeforeTheirLifeEnds()
    {
        using var host = new HeadlessHost();
        var (effect, system, _) = Effect(lifetime: 2f, drift: 20f);
        double? arrived = null, gone = null;
        var time = 0.0;
        effect.Emit(8, 0.1f, null, () => arrived = time);
        var buffer = new TempoTrail.Engine.Rendering.Effects.Particle[64];
        var closest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            time += 1 / 60.0;
            var n = system.GetParticles(buffer);
            for (var j = 0; j < n; j++) closest = Math.Min(closest, Vector2.Distance(new Vector2(buffer[j].Position.X, buffer[j].Position.Y), new Vector2(6f, 8f)));
            if (n == 0 && gone == null && time > 0.2) gone = time;
        }
        // Pulled harder as they age (20 units a second at the end of life), they cover the 10 units in about 1.4 s.
        Assert.NotNull(gone);
        Assert.InRange(gone.Value, 1.2, 1.9);
        Assert.True(closest < 1f, "no particle came near the target: " + closest);
        Assert.NotNull(arrived);
        Assert.InRange(arrived.Value, 2.05, 2.2); // a particle's lifetime (2 s) after the last was laid (0.1 s)
    }

    [Fact]
    public void WithoutATargetTheParticlesStayWhereTheyAreBorn()
    {
        using var host = new HeadlessHost();
        var (effect, system, _) = Effect(lifetime: 1f, withTarget: false);
        effect.Emit(4, 0.05f, null, null);
        host.Step(30);
        var buffer = new TempoTrail.Engine.Rendering.Effects.Particle[16];
        var n = system.GetParticles(buffer);
        Assert.Equal(7, n); // three bursts of 0.05 s: ⌊4/3⌋, ⌊8/3⌋ and 4
        Assert.All(buffer.Take(n), p => Assert.Equal(Vector3.Zero, p.Position));
    }

    [Fact]
    public void EmitFromMovesTheEffectAndEnableTakesTheSystemsLifetimeAndSize()
    {
        using var host = new HeadlessHost();
        var (effect, system, _) = Effect(lifetime: 1.5f);
        Assert.Equal((1.5f, system.maxParticles), (effect.mStartLifeTime, effect.mParticles!.Length));
        var from = new GameObject("Card").transform;
        from.position = new Vector3(-3f, 2f, 0f);
        effect.Emit(4, 0.3f, from, null);
        Assert.Equal(new Vector3(-3f, 2f, 0f), effect.transform.position);
    }

    [Fact]
    public void ALocalStreamHomesOntoTheTargetAsSeenFromTheScaledEffect()
    {
        using var host = new HeadlessHost();
        var (effect, system, target) = Effect(lifetime: 1f, drift: 100f);
        system.simulationSpace = ParticleSimulationSpace.Local;
        effect.transform.position = new Vector3(2f, 0f, 0f);
        effect.transform.localScale = new Vector3(0.5f, 0.5f, 1f); // a canvas's scale: local units are half the world's
        target.position = new Vector3(4f, 0f, 0f);
        effect.Emit(4, 0.02f, null, null);
        host.Step(2);
        var buffer = new TempoTrail.Engine.Rendering.Effects.Particle[8];
        var n = system.GetParticles(buffer);
        Assert.True(n > 0);
        // Two world units away is four local units: the particles head right, past where an unscaled difference would stop.
        host.Step(20);
        n = system.GetParticles(buffer);
        Assert.All(buffer.Take(n), p => Assert.True(p.Position.X > 2.5f, "a particle stopped at " + p.Position.X));
    }

    [Theory]
    [InlineData(90f, 0f)] // the target straight above: atan2(p.y - d.y, d.x - p.x) is -90 degrees
    [InlineData(45f, -45f)]
    [InlineData(180f, 90f)]
    public void RotatingParticlesTurnToTheirHeadingPlusTheDeltaAngle(float deltaAngle, float heading)
    {
        using var host = new HeadlessHost();
        // A pull so strong that the easing factor k × frame time × drift reaches 1 on the first homing frame.
        var (effect, system, target) = Effect(lifetime: 1f, drift: 4000f);
        effect.isRotation = true;
        effect.deltaAngle = deltaAngle;
        target.position = new Vector3(0f, 10f, 0f);
        effect.Emit(4, 0.001f, null, null);
        host.Step(2);
        var buffer = new TempoTrail.Engine.Rendering.Effects.Particle[8];
        var n = system.GetParticles(buffer);
        Assert.Equal(4, n);
        Assert.All(buffer.Take(n), p => Assert.Equal(heading, p.Rotation, 0.01f));
    }

    [Fact]
    public void ParticlesKeepTheirRotationUnlessTurned()
    {
        using var host = new HeadlessHost();
        var (effect, system, _) = Effect(lifetime: 1f, drift: 4000f);
        effect.Emit(4, 0.001f, null, null);
        host.Step();
        var before = new TempoTrail.Engine.Rendering.Effects.Particle[8];
        system.GetParticles(before);
        host.Step();
        var after = new TempoTrail.Engine.Rendering.Effects.Particle[8];
        var n = system.GetParticles(after);
        Assert.Equal(before.Take(n).Select(p => p.Rotation), after.Take(n).Select(p => p.Rotation));
    }
}
