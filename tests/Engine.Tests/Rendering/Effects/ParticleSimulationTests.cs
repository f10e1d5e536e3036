/*
 * Tests the particle simulation by itself, without scene or host: time passes only through Step,
 * with the seconds given by the test. Particles come from Emit at once or from Play at a rate, age
 * and move in Step, and can be copied out, changed and put back in between.
 */
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Engine.Tests.Rendering.Effects;

public class ParticleSimulationTests
{
    /// <summary>
    /// The fixed seed makes runs repeatable. Lifetime 1 and speed 2 are the numbers that the
    /// expected distances and ages below are worked out from.
    /// </summary>
    private static ParticleSimulation System(int max = 100) =>
        new(max) { Random = new RandomStream(3), StartLifetime = 1f, StartSpeed = 2f, EmitterPosition = new Vector3(5f, 5f, 0f) };

    [Theory]
    [InlineData(10, 32, 10)]
    [InlineData(10, 4, 4)]
    public void EmitStopsAtTheMaximum(int max, int emitted, int live)
    {
        var sim = System(max);
        sim.Emit(emitted);
        sim.Emit(emitted);
        // The last column is the count after one burst. Two bursts of 4 give 8, still under 10,
        // while two of 32 stay at 10.
        Assert.Equal(Math.Min(max, 2 * live), sim.ParticleCount);
    }

    [Fact]
    public void ParticlesMoveAndDieWhenTheirLifetimeRunsOut()
    {
        var sim = System();
        sim.Emit(5);
        sim.Step(0.5f);
        foreach (var p in sim.Live)
        {
            // Directions are random, so only the distance is checked: speed 2 for 0.5 seconds is 1
            // unit from the emitter.
            Assert.Equal(1f, Vector3.Distance(p.Position, new Vector3(5f, 5f, 0f)), 4);
            Assert.Equal(0.5f, p.RemainingLifetime, 5);
        }
        // The total of 1.01 seconds passes the lifetime of 1 clearly, away from rounding at the
        // exact end.
        sim.Step(0.51f);
        Assert.Equal(0, sim.ParticleCount);
    }

    [Fact]
    public void ParticlesReadChangedAndWrittenBackKeepTheChange()
    {
        var sim = System();
        sim.Emit(4);
        var buffer = new Particle[sim.MaxParticles];
        var n = sim.GetParticles(buffer);
        Assert.Equal(4, n);
        buffer[0].Position = new Vector3(9f, 9f, 0f);
        // Without velocity the written position must come back exactly after the step.
        buffer[0].Velocity = Vector3.Zero;
        buffer[1].RemainingLifetime = -0.01f; // a homing particle that reached its target
        sim.SetParticles(buffer, n);

        sim.Step(0.1f);

        Assert.Equal(3, sim.ParticleCount);
        Assert.Equal(new Vector3(9f, 9f, 0f), sim.Live[0].Position);
    }

    [Fact]
    public void PlayEmitsAtItsRateAndStopLetsTheLiveOnesPlayOut()
    {
        var sim = System();
        sim.EmissionRate = 30f;
        // Longer than the whole test, so no particle dies and the count shows emission alone.
        sim.StartLifetime = 10f;
        sim.Play();
        for (var i = 0; i < 60; i++) sim.Step(1f / 60f);
        // One second at 30 per second gives 30; adding up 60 float steps may leave the last one
        // unborn.
        Assert.InRange(sim.ParticleCount, 29, 30);

        sim.Stop();
        var live = sim.ParticleCount;
        sim.Step(1f / 60f);
        Assert.Equal(live, sim.ParticleCount);
        // Clearing works on a system that has already stopped and removes the live particles
        // without another step.
        sim.Stop(clear: true);
        Assert.Equal(0, sim.ParticleCount);
    }

    [Fact]
    public void ColourOverLifetimeFadesAParticle()
    {
        var sim = System();
        sim.StartColor = new Color(1f, 0.5f, 0f, 1f);
        sim.ColorOverLifetime = new Gradient([(0f, Color.white)], [(0f, 1f), (1f, 0f)]);
        sim.Emit(1);
        sim.Step(0.75f);
        // At 0.75 of its life the alpha has fallen to 0.25; the gradient colour multiplies the
        // start colour, and white leaves that unchanged.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.25f), sim.ColorOf(sim.Live[0]));
    }
}
