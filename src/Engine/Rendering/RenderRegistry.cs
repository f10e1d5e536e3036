using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Physics;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The enabled renderers, effects, animators and colliders of one world, in the order they were enabled. Components
/// join when enabled on an active object and leave when disabled, deactivated or destroyed, so each frame's passes
/// walk only what is live instead of the whole scene. Made on first use; the per-frame steps of animators, particles
/// and trails join the world's frame loop with the first of them.
/// </summary>
internal sealed class RenderRegistry
{
    public readonly List<Camera> cameras = new();
    public readonly List<SpriteRenderer> sprites = new();
    public readonly List<TextMesh> texts = new();
    public readonly List<TrailRenderer> trails = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<Light2D> lights = new();
    public readonly List<Animator> animators = new();
    public readonly List<BoxCollider2D> colliders = new();
    public readonly WorldRenderList drawList = new();

    private readonly World world;
    private bool stepping;

    private RenderRegistry(World world) => this.world = world;

    /// <summary>
    /// This registry, with the per-frame steps of animators, particles and trails plugged into the frame loop (the
    /// first of them to be enabled plugs them, so a world of sprites alone has no steps to run).
    /// </summary>
    public RenderRegistry Stepped()
    {
        if (stepping) return this;
        stepping = true;
        // Animators after Update (a trigger set in Update plays this frame); particles and trails after LateUpdate
        // (they follow what Update, the tweens and the cameras moved).
        world.Loop.Add(FrameStage.Update, new StepAnimators(this));
        world.Loop.Add(FrameStage.LateUpdate, new StepEffects(this));
        return this;
    }

    private static readonly WorldState<RenderRegistry> byWorld = new(static w => new RenderRegistry(w));

    public static RenderRegistry Of(World world) => byWorld[world];

    public static void Join<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    private sealed class StepAnimators(RenderRegistry registry) : IFrameSystem
    {
        public void Run(FrameStage stage)
        {
            var list = registry.animators;
            if (list.Count == 0) return; // reading the frame time finds the world: skip it when nothing animates
            var dt = FrameTime.deltaTime;
            for (var i = 0; i < list.Count; i++) list[i].Step(dt);
        }
    }

    private sealed class StepEffects(RenderRegistry registry) : IFrameSystem
    {
        public void Run(FrameStage stage)
        {
            var particles = registry.particles;
            if (particles.Count == 0 && registry.trails.Count == 0) return;
            var dt = FrameTime.deltaTime;
            var now = FrameTime.timeAsDouble;
            for (var i = 0; i < particles.Count; i++) particles[i].Step(dt);
            var trails = registry.trails;
            for (var i = 0; i < trails.Count; i++) trails[i].Step(now);
        }
    }
}
