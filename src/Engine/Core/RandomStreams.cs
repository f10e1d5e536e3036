namespace TempoTrail.Engine.Core;

/// <summary>
/// The program's random streams. Gameplay draws (road shapes) and cosmetic draws (effects, colours) never share a
/// stream, so changing an effect cannot change a road.
/// </summary>
public static class RandomStreams
{
    private static readonly Ambient<Pair> current = new(new Pair(Environment.ProcessId));

    public static RandomStream Gameplay => current.Value.Gameplay;

    public static RandomStream Cosmetic => current.Value.Cosmetic;

    /// <summary>Reseeds both global streams.</summary>
    public static void SeedGlobal(int seed) => current.SetGlobal(new Pair(seed));

    /// <summary>Fresh streams from <paramref name="seed"/> on this async flow until disposed (tests).</summary>
    public static IDisposable Override(int seed) => current.Override(new Pair(seed));

    private sealed class Pair(int seed)
    {
        public RandomStream Gameplay { get; } = new(seed);

        public RandomStream Cosmetic { get; } = new(unchecked(seed * 31 + 17));
    }
}
