using System.Numerics;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.Rendering.Effects;

namespace TempoTrail.Bench;

/// <summary>
/// A run-like world frame, headless: 60 road sprites (a third of them tiled), 3 trails, 1,000 live particles and
/// the runner's light are stepped, collected, sorted and handed to the recording renderer. Target: under 0.5 ms
/// and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBenchmark
{
    private readonly WorldRenderList list = new();
    private readonly RecordingWorldRenderer renderer = new() { KeepDrawings = false };
    private readonly TrailPath[] trails = new TrailPath[3];
    private readonly Gradient trailColors = new([(0f, Color.white)], [(0f, 1f), (1f, 0f)]);
    private readonly ParticleSimulation particles = new(1000);
    private readonly Sprite[] pieces = new Sprite[4];
    private readonly Matrix3x2[] tiles = new Matrix3x2[60];
    private double now;
    private Vector3 runner;

    [GlobalSetup]
    public void Setup()
    {
        var sheet = new Texture("road", 256, 256);
        for (var i = 0; i < pieces.Length; i++) pieces[i] = new Sprite(sheet, "piece" + i, new PixelRect(i * 64, 0, 64, 64), pixelsPerUnit: 64f);
        for (var i = 0; i < tiles.Length; i++) tiles[i] = Matrix3x2.CreateRotation(i % 3 == 0 ? MathF.PI / 4f : 0f) * Matrix3x2.CreateTranslation(i * 0.3f, i);
        for (var i = 0; i < trails.Length; i++) trails[i] = new TrailPath { Lifetime = 1f, MinVertexDistance = 0.05f };
        particles.Random = new RandomStream(1);
        particles.StartLifetime = 1000f; // the burst stays at 1,000 live particles for the whole run
        particles.Emit(1000);
        // Warm the trails to their steady length and the list to its steady size.
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        now += 1.0 / 60.0;
        runner += new Vector3(0f, 0.135f, 0f);
        particles.Step(1f / 60f);
        for (var i = 0; i < trails.Length; i++) trails[i].Record(runner + new Vector3(i * 0.2f, 0f, 0f), now);

        list.Clear();
        for (var i = 0; i < tiles.Length; i++)
            list.Add(new SpriteDraw(pieces[i % pieces.Length], tiles[i], Color.white, i % 5 == 0, false, i % 3, i % 3 == 1, new Vector2(1f, 3.5f)));
        for (var i = 0; i < trails.Length; i++)
            list.Add(new TrailDraw(trails[i], runner, now, 0.25f, 0f, trailColors, 5));
        list.Add(new ParticleDraw(particles, 6));
        list.Add(new LightDraw(new Vector2(runner.X + 3f, runner.Y + 6f), 6f, Color.white, 0.15f, 48, 4));
        list.Submit(renderer, new CameraView(new Vector2(runner.X, runner.Y), 45f, 8f, 540, 960), Color.black);
        return renderer.Quads;
    }
}
