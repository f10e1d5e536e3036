using System.Numerics;
using TempoTrail.Engine.Rendering.Effects;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// Particles born at its object: <see cref="Emit"/> lays a burst now, <see cref="Play"/> keeps laying
/// <see cref="emissionRate"/> per second until <see cref="Stop"/>. The live particles can be read, changed and
/// written back (homing effects), in the system's <see cref="simulationSpace"/>: world positions, or positions
/// relative to the system's transform. They are stepped once per frame after LateUpdate and drawn by the world
/// camera, as plain squares or as <see cref="sprite"/> tinted by each particle's colour; a
/// <see cref="UI.Rendering.UIParticleRenderer"/> on the same object draws them with its canvas instead. The graphics
/// level (<see cref="QualitySettings"/>) scales the bursts, the emission rate and the limit.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int maxParticles = 1000;
    public float startLifetime = 1f;
    public Color startColor = Color.white;
    public float startSize = 0.2f;
    public float startSpeed = 1f;
    public float emissionRate;
    public float shapeRadius;

    /// <summary>Multiplied with each particle's start colour over its life; null keeps the start colour.</summary>
    public Gradient? colorOverLifetime;

    public bool playOnAwake;

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.World;

    /// <summary>What each particle shows, tinted by its colour; null draws plain squares.</summary>
    public Sprite? sprite;

    public int sortingOrder;

    [NonSerialized] private readonly ParticleSimulation simulation = new(1);

    // Set while an interface renderer on this object draws the particles with its canvas.
    [NonSerialized] internal bool drawnByCanvas;

    public bool isPlaying => simulation.IsPlaying;

    public int particleCount => simulation.ParticleCount;

    public ParticleSimulation Simulation
    {
        get
        {
            Sync();
            return simulation;
        }
    }

    public override void Awake()
    {
        if (playOnAwake) Play();
    }

    public override void OnEnable()
    {
        RenderRegistry.Join(RenderRegistry.Of(gameObject.world).Stepped().particles, this);
        // An interface renderer added before this system takes it over now, before the camera's next pass.
        drawnByCanvas = GetComponent<UI.Rendering.UIParticleRenderer>() is { enabled: true, particleSystem: not null };
    }

    public override void OnDisable() => RenderRegistry.Of(gameObject.world).particles.Remove(this);

    /// <summary>Lays a burst of <paramref name="count"/> particles, as many as the graphics level draws (<see cref="QualityPreset.Particles"/>).</summary>
    public void Emit(int count)
    {
        Sync();
        simulation.Emit(Quality.Particles(count));
    }

    public void Play() => simulation.Play();

    /// <summary>Stops emitting; the live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) => simulation.Stop(clear);

    public void Clear() => simulation.Clear();

    /// <summary>Copies the live particles into <paramref name="buffer"/> and returns how many.</summary>
    public int GetParticles(Particle[] buffer) => simulation.GetParticles(buffer);

    public void SetParticles(Particle[] buffer, int count) => simulation.SetParticles(buffer, count);

    internal void Step(float delta)
    {
        Sync();
        simulation.Step(delta);
    }

    internal bool TryMakeDraw(out ParticleDraw draw)
    {
        draw = default;
        if (!isActiveAndEnabled || drawnByCanvas || simulation.ParticleCount == 0) return false;
        if (sprite is { Texture.IsUnloaded: true }) return false;
        var space = simulationSpace == ParticleSimulationSpace.Local ? WorldRenderSystem.Flat(transform) : Matrix3x2.Identity;
        draw = new ParticleDraw(simulation, sortingOrder, space, sprite);
        return true;
    }

    private QualityPreset Quality => gameObject != null ? QualitySettings.In(gameObject.world) : QualitySettings.levels[^1];

    private void Sync()
    {
        var quality = Quality;
        simulation.MaxParticles = quality.Particles(maxParticles);
        simulation.StartLifetime = startLifetime;
        simulation.StartColor = startColor;
        simulation.StartSize = startSize;
        simulation.StartSpeed = startSpeed;
        simulation.EmissionRate = emissionRate * quality.particleScale;
        simulation.ShapeRadius = shapeRadius;
        simulation.ColorOverLifetime = colorOverLifetime;
        // Local particles are born at the system's own origin; world ones where the system stands now.
        if (gameObject != null) simulation.EmitterPosition = simulationSpace == ParticleSimulationSpace.Local ? Vector3.Zero : transform.position;
    }
}
