/*
 * Builds one animated scene in a headless host during setup, then times single steps of that host.
 * Setup creates the host before the scene, adds the camera, characters and canvas, and runs
 * warm-up frames; Frame then steps the same objects again and again. State therefore carries over
 * from one measured frame to the next, and Cleanup disposes the host after the run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;

namespace TempoTrail.Bench;

/// <summary>
/// One whole headless frame of what the screens animate: 24 characters looping a jump whose curves drive the
/// position, scale, rotation and alpha of three children each, with sprite particles in local space, and a panel
/// with a canvas-drawn burst of 300 textured particles over it. Target: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimatedFrameBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        // The recorder is told to keep no drawings, so a growing record does not show up as memory
        // cost of the frame.
        WorldRendering.Renderer = new RecordingWorldRenderer { KeepDrawings = false };
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var sheet = new Texture("efx", 128, 128);
        var sprite = new Sprite(sheet, "piece", new PixelRect(0, 0, 64, 64));
        // The On names have to match the child objects created below, and the event name matches
        // Lander.Land on the root. With a length of 0.6 s, each loop holds two landings, at 0 and
        // 0.3 s.
        var jump = AnimationClip.Define("Jump", 0.6f).Looping()
            .Event(0f, "Land").Event(0.3f, "Land")
            .On("Body").Scale(0f, 1f, CurveInterpolation.EaseOut).Scale(0.3f, 1.45f, CurveInterpolation.EaseIn).Scale(0.6f, 1f)
            .PositionY(0f, 0f, CurveInterpolation.EaseOut).PositionY(0.3f, 0.35f).PositionY(0.6f, 0f)
            .On("Shadow").Alpha(0f, 1f).Alpha(0.3f, 0.45f).Alpha(0.6f, 1f).Scale(0f, 1f).Scale(0.3f, 0.7f).Scale(0.6f, 1f)
            .On("Efx").Rotation(0f, 0f).Rotation(0.6f, 360f).Sprite(0f, sprite).Sprite(0.3f, sprite)
            .Build();
        for (var i = 0; i < 24; i++)
        {
            var root = new GameObject("character " + i);
            // Lays the characters out six to a row; i / 6 is integer division. For i = 13 the
            // position is x = 1 - 3 = -2, y = 2 - 2 = 0.
            root.transform.position = new Vector3(i % 6 - 3f, i / 6 - 2f, 0f);
            foreach (var part in new[] { "Shadow", "Efx", "Body" })
            {
                var r = new GameObject(part).AddComponent<SpriteRenderer>();
                r.transform.SetParent(root.transform, false);
                r.sprite = sprite;
            }
            root.AddComponent<Lander>();
            var dust = root.AddComponent<ParticleSystem>();
            dust.simulationSpace = ParticleSimulationSpace.Local;
            dust.sprite = sprite;
            // The long lifetime keeps the 20 particles emitted below in play over many frames, so
            // the load does not fade soon after setup.
            dust.startLifetime = 1000f;
            dust.Emit(20);
            var animator = root.AddComponent<Animator>();
            animator.clips.Add(jump);
        }

        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var panel = new GameObject("Panel").AddComponent<Image>();
        panel.transform.SetParent(canvas.transform, false);
        panel.rectTransform.sizeDelta = new Vector2(880, 520);
        var burst = new GameObject("Stars").AddComponent<RectTransform>();
        burst.SetParent(canvas.transform, false);
        var stars = burst.gameObject.AddComponent<ParticleSystem>();
        // Set before Emit, so the cap leaves room for the whole burst of 300.
        stars.maxParticles = 300;
        stars.simulationSpace = ParticleSimulationSpace.Local;
        stars.sprite = sprite;
        stars.startLifetime = 1000f;
        stars.startSpeed = 0f;
        stars.Emit(300);
        burst.gameObject.AddComponent<UIParticleRenderer>();
        host.Step(120); // warm: every clip bound, every buffer at its steady size
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>
    /// Receives the clip's Land events; the counter gives each call a visible effect without
    /// allocating.
    /// </summary>
    private sealed class Lander : Component
    {
        public int landings;

        public void Land() => landings++;
    }
}
