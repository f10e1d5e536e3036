/*
 * Measures drawing a moving scene at two depths. Setup builds the scene once, and both benchmarks
 * then keep moving the same runner upward, so state carries over from one call to the next. Frame
 * advances the camera, particles and trails by hand before it renders the world, while WholeFrame
 * moves only the runner and leaves the rest to the host's step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Bench;

/// <summary>
/// The same run-like frame as <see cref="RenderFrameBenchmark"/>, but from scene components: 60 sprite renderers
/// (a third tiled), 3 trail renderers following a moving runner, a particle system holding 1,000 particles and the
/// light. One operation steps the effects and runs the camera's world pass into the recording renderer.
/// <see cref="WholeFrame"/> runs the engine's entire headless frame around it for comparison.
/// </summary>
[MemoryDiagnoser]
public class SceneRenderBenchmark
{
    private HeadlessHost host = null!;
    private Camera camera = null!;
    private Transform runner = null!;
    private TrailRenderer[] trails = null!;
    private ParticleSystem particles = null!;
    private double now;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        WorldRendering.Renderer = new RecordingWorldRenderer { KeepDrawings = false };
        camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = 8f;
        camera.transform.localEulerZ = 45f;
        var sheet = new Texture("road", 256, 256);
        for (var i = 0; i < 60; i++)
        {
            var r = new GameObject("tile " + i).AddComponent<SpriteRenderer>();
            // The column cycles through the 256-pixel sheet's four 64-pixel cells: tile 5 starts
            // at x = 64. At 64 pixels per unit each piece is one unit square.
            r.sprite = new Sprite(sheet, "piece", new PixelRect(i % 4 * 64, 0, 64, 64), pixelsPerUnit: 64f);
            r.transform.position = new Vector3(i * 0.3f, i, 0f);
            r.transform.localEulerZ = i % 3 == 0 ? 45f : 0f;
            r.sortingOrder = i % 3;
            if (i % 3 == 1)
            {
                r.drawMode = SpriteDrawMode.Tiled;
                r.size = new Vector2(1f, 3.5f);
            }
        }
        runner = new GameObject("runner").transform;
        trails = new TrailRenderer[3];
        for (var i = 0; i < trails.Length; i++)
        {
            trails[i] = new GameObject("trail " + i).AddComponent<TrailRenderer>();
            trails[i].transform.SetParent(runner, false);
            trails[i].transform.localPosition = new Vector3(i * 0.2f, 0f, 0f);
            trails[i].minVertexDistance = 0.05f;
        }
        particles = new GameObject("burst").AddComponent<ParticleSystem>();
        // Set before Emit so the burst is born with it; the 120 warm-up frames use up only 2 of
        // these 1,000 seconds.
        particles.startLifetime = 1000f;
        particles.Emit(1000);
        var light = new GameObject("2DLight").AddComponent<Light2D>();
        light.transform.SetParent(runner, false);
        light.transform.localPosition = new Vector3(3f, 6f, 0f);
        // Runs last because Frame reads every field set above; it gives the trails 120 × 0.135 =
        // 16.2 units of movement before measurement.
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Frame()
    {
        now += 1.0 / 60.0;
        runner.localPosition += new Vector3(0f, 0.135f, 0f);
        camera.transform.position = runner.position + new Vector3(0f, 0f, -10f);
        particles.Step(1f / 60f);
        // Trails take the running time in seconds, particles the time since the last frame. The
        // runner has already moved 0.135 units, more than the 0.05 minimum vertex distance, so the
        // trails see this frame's position.
        for (var i = 0; i < trails.Length; i++) trails[i].Step(now);
        WorldRenderSystem.Render(host.World, camera);
        return particles.particleCount;
    }

    [Benchmark]
    public int WholeFrame()
    {
        runner.localPosition += new Vector3(0f, 0.135f, 0f);
        host.Step();
        return FrameTime.frameCount;
    }
}
