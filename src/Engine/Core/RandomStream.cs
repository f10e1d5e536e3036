using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>One seedable stream of random draws. Not thread-safe: a worker thread gets a stream of its own.</summary>
[NotCopied]
public sealed class RandomStream
{
    private Random random;

    public RandomStream(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], inclusive at both ends.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        var t = random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A new independent stream seeded from this one (for a worker thread).</summary>
    public RandomStream Fork() => new(random.Next());
}
