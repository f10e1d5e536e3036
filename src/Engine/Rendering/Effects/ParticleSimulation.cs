using System.Numerics;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Rendering.Effects;

/// <summary>
/// The particles of one particle system: emitted at the emitter with a random direction, moved by their
/// velocity, and removed when their lifetime runs out. The buffer is sized once to <see cref="MaxParticles"/>;
/// stepping, emitting and reading never allocate.
/// </summary>
public sealed class ParticleSimulation
{
    private Particle[] particles;
    private int count;
    private float emissionDebt;

    public ParticleSimulation(int maxParticles = 1000)
    {
        particles = new Particle[Math.Max(1, maxParticles)];
    }

    /// <summary>Live particles never exceed this; emits beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var size = Math.Max(1, value);
            if (size == particles.Length) return;
            Array.Resize(ref particles, size);
            count = Math.Min(count, size);
        }
    }

    public float StartLifetime { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.white;

    public float StartSize { get; set; } = 0.2f;

    /// <summary>Units of the simulation space per second along the random emission direction.</summary>
    public float StartSpeed { get; set; } = 1f;

    /// <summary>Particles laid per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Radius of the disc around the emitter where particles are born.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Colour over a particle's life, multiplied with its start colour; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Where new particles are born: the owner's world position, or its origin for local particles.</summary>
    public Vector3 EmitterPosition { get; set; }

    public bool IsPlaying { get; private set; }

    public int ParticleCount => count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    public RandomStream Random { get; set; } = RandomStreams.Cosmetic;

    /// <summary>Lays up to <paramref name="n"/> particles now (playing or not).</summary>
    public void Emit(int n)
    {
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            var angle = Random.Range(0f, MathF.PI * 2f);
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
            var offset = ShapeRadius > 0f ? direction * Random.Range(0f, ShapeRadius) : Vector3.Zero;
            particles[count++] = new Particle
            {
                Position = EmitterPosition + offset,
                Velocity = direction * StartSpeed,
                RemainingLifetime = StartLifetime,
                StartLifetime = StartLifetime,
                StartSize = StartSize,
                StartColor = StartColor,
                Rotation = Random.Range(0f, 360f),
            };
        }
    }

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; the live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        emissionDebt = 0f;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Ages and moves the particles by <paramref name="delta"/> seconds and emits the playing rate's share.</summary>
    public void Step(float delta)
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var p = particles[read];
            if (p.RemainingLifetime <= 0f) continue;
            p.RemainingLifetime -= delta;
            if (p.RemainingLifetime <= 0f) continue;
            p.Position += p.Velocity * delta;
            particles[write++] = p;
        }
        count = write;

        if (!IsPlaying || EmissionRate <= 0f) return;
        emissionDebt += EmissionRate * delta;
        var due = (int)emissionDebt;
        emissionDebt -= due;
        Emit(due);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        var n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="n"/> of <paramref name="buffer"/> (at most the maximum).</summary>
    public void SetParticles(Particle[] buffer, int n)
    {
        n = Math.Clamp(n, 0, Math.Min(buffer.Length, particles.Length));
        Array.Copy(buffer, particles, n);
        count = n;
    }

    /// <summary>The colour a particle is drawn with now.</summary>
    public Color ColorOf(in Particle p)
    {
        if (ColorOverLifetime == null || p.StartLifetime <= 0f) return p.StartColor;
        var age = 1f - Math.Clamp(p.RemainingLifetime / p.StartLifetime, 0f, 1f);
        return ColorMath.Multiply(p.StartColor, ColorOverLifetime.Evaluate(age));
    }
}
