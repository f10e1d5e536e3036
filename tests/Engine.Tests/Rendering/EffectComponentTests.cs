/*
 * Tests trails, particles and lights as components on scene objects, driven by host.Step. A step
 * advances the effects by one fixed frame and records what the world pass would draw, which the
 * light test reads from WorldRendering.Recorder. Between steps the tests move objects, write
 * particles back or detach a trail, and then check what the next frames make of it.
 */
using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Rendering;

public class EffectComponentTests
{
    [Fact]
    public void ATrailAgesOutBehindItsMovingObject()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("runner").transform;
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.transform.SetParent(runner, false);
        trail.time = 0.5f;
        // Well below the 0.135 moved per frame, so every frame lays a point and the count depends
        // on age alone.
        trail.minVertexDistance = 0.01f;

        for (var i = 0; i < 60; i++)
        {
            runner.position += new Vector3(0f, 0.135f, 0f);
            host.Step();
        }

        // Half a second of 60 frames: 30 points (plus the one laid on the boundary frame).
        Assert.InRange(trail.positionCount, 30, 31);
        // Index 0 is the oldest point. The runner ends at 8.1 and covers 4.05 in half a second, so
        // with 0.2 to spare the tail must lie above 3.85.
        Assert.True(trail.Points[0].Position.Y > 60 * 0.135f - 0.5f * 60 * 0.135f - 0.2f);
    }

    [Fact]
    public void ADetachedTrailKeepsItsPointsWhereTheyWereLaidAndAgesOut()
    {
        using var host = new HeadlessHost();
        var runner = new GameObject("runner").transform;
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        trail.transform.SetParent(runner, false);
        trail.time = 1f;
        for (var i = 0; i < 10; i++)
        {
            runner.position += new Vector3(0.2f, 0f, 0f);
            host.Step();
        }
        // ToArray takes a copy now; a lazy query would read the trail later and compare it with
        // itself.
        var laid = Enumerable.Range(0, trail.positionCount).Select(i => trail.Points[i].Position).ToArray();

        trail.transform.SetParent(null, worldPositionStays: true);
        // Emission stops while ageing goes on. The first 20 frames are a third of a second, less
        // than the lifetime of 1, so no point may be missing yet; 60 more frames outlast them all.
        trail.emitting = false;
        for (var i = 0; i < 10; i++)
        {
            runner.position += new Vector3(0.2f, 0f, 0f);
            host.Step();
        }
        Assert.Equal(laid, Enumerable.Range(0, trail.positionCount).Select(i => trail.Points[i].Position));
        host.Step(60);
        Assert.Equal(0, trail.positionCount);

        trail.emitting = true;
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void ParticlesAreReadChangedAndWrittenBackBetweenFrames()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("burst");
        go.transform.position = new Vector3(2f, 3f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.maxParticles = 32;
        ps.startLifetime = 2f;
        ps.startSpeed = 0f;
        ps.Emit(100);
        Assert.Equal(32, ps.particleCount);

        var buffer = new Particle[ps.maxParticles];
        var n = ps.GetParticles(buffer);
        for (var i = 0; i < n; i++) buffer[i].Position = new Vector3(i, 0f, 0f);
        // A negative remaining lifetime is how a caller kills a particle; it stays in the buffer
        // and goes on the next step.
        buffer[0].RemainingLifetime = -0.01f;
        ps.SetParticles(buffer, n);
        host.Step();

        Assert.Equal(31, ps.particleCount);
        n = ps.GetParticles(buffer);
        // The dead first particle is taken out and the rest keep their order, so index 0 now holds
        // the one that was placed at x = 1.
        Assert.Equal(new Vector3(1f, 0f, 0f), buffer[0].Position);
        Assert.Equal(2f - (float)HeadlessHost.FrameSeconds, buffer[0].RemainingLifetime, 4);
    }

    [Fact]
    public void PlayingParticlesAreBornAtTheObjectAndStopLeavesThemToPlayOut()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("beat");
        go.transform.position = new Vector3(-4f, 1f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.emissionRate = 60f;
        ps.startSpeed = 0f;
        ps.startLifetime = 0.5f;
        ps.Play();
        host.Step(10);
        // Sixty per second over 10 frames makes 10, but the fractions added up each frame may fall
        // just short of the last.
        Assert.InRange(ps.particleCount, 9, 10);
        Assert.All(ps.Simulation.Live.ToArray(), p => Assert.Equal(new Vector3(-4f, 1f, 0f), p.Position));

        ps.Stop();
        // Forty frames are about 0.67 seconds, longer than the lifetime of 0.5, so even the
        // youngest particle is gone.
        host.Step(40);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void TheLightDrawsAtItsObjectAndCountsRebuilds()
    {
        using var host = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        var light = new GameObject("2DLight").AddComponent<Light2D>();
        light.transform.position = new Vector3(3f, 6f, 0f);
        light.color = new Color(1f, 1f, 1f, 0.15f);
        // Read after position and colour are set, so only the explicit Rebuild may raise the
        // count; drawing a frame must not.
        var built = light.rebuildCount;
        light.Rebuild();
        host.Step();

        Assert.Equal(built + 1, light.rebuildCount);
        var d = Assert.Single(WorldRendering.Recorder!.Lights);
        Assert.Equal(new Vector2(3f, 6f), d.Position);
        Assert.Equal(0.15f, d.Color.a);
        // The recorder shows the latest frame only, so an inactive light has to be absent after
        // the next step.
        light.gameObject.SetActive(false);
        host.Step();
        Assert.Empty(WorldRendering.Recorder!.Lights);
    }

    [Fact]
    public void ClonedEffectsGetStateOfTheirOwn()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("trail template");
        var ps = template.AddComponent<ParticleSystem>();
        ps.startSpeed = 0f;
        var trail = template.AddComponent<TrailRenderer>();
        var copy = GameObject.Instantiate(template);
        // Emitting on the template after cloning shows whether the two share a simulation: the
        // copy must stay at zero.
        ps.Emit(5);
        host.Step();

        Assert.Equal(0, copy.GetComponent<ParticleSystem>()!.particleCount);
        Assert.NotSame(trail.Points, copy.GetComponent<TrailRenderer>()!.Points);
        // With a shared gradient, recolouring one trail would recolour its copies too.
        Assert.NotSame(trail.colorGradient, copy.GetComponent<TrailRenderer>()!.colorGradient);
    }
}
