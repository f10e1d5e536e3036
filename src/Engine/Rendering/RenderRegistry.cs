using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Physics;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The enabled renderers, effects, animators and colliders of one world, in the order they were enabled. Components
/// join when enabled on an active object and leave when disabled, deactivated or destroyed, so each frame's passes
/// walk only what is live instead of the whole scene. Made on first use, it also plugs the per-frame steps of
/// animators, particles and trails into the world's frame loop.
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

    private RenderRegistry(World world)
    {
        // Animators after Update (a trigger set in Update plays this frame); particles and trails after LateUpdate
        // (they follow what Update, the tweens and the cameras moved).
        world.Loop.Add(FrameStage.Update, new StepAnimators(this));
        world.Loop.Add(FrameStage.LateUpdate, new StepEffects(this));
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
            var dt = FrameTime.deltaTime;
            var list = registry.animators;
            for (var i = 0; i < list.Count; i++) list[i].Step(dt);
        }
    }

    private sealed class StepEffects(RenderRegistry registry) : IFrameSystem
    {
        public void Run(FrameStage stage)
        {
            var dt = FrameTime.deltaTime;
            var now = FrameTime.timeAsDouble;
            var particles = registry.particles;
            for (var i = 0; i < particles.Count; i++) particles[i].Step(dt);
            var trails = registry.trails;
            for (var i = 0; i < trails.Count; i++) trails[i].Step(now);
        }
    }
}
