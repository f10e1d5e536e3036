namespace TempoTrail.Engine.Core;

/// <summary>
/// The program's random streams. Gameplay draws (road shapes) and cosmetic draws (effects, colours) never share a
/// stream, so changing an effect cannot change a road.
/// </summary>
public static class RandomStreams
{
    private static readonly WorldState<Pair> current = new(static () => new Pair(Environment.ProcessId));

    public static RandomStream Gameplay => current.Value.Gameplay;

    public static RandomStream Cosmetic => current.Value.Cosmetic;

    /// <summary>Reseeds both streams of the current world.</summary>
    public static void Seed(int seed) => current.Value = new Pair(seed);

    /// <summary>Fresh streams from <paramref name="seed"/> in the current world until disposed (tests).</summary>
    public static IDisposable Override(int seed) => current.Override(new Pair(seed));

    private sealed class Pair(int seed)
    {
        public RandomStream Gameplay { get; } = new(seed);

        public RandomStream Cosmetic { get; } = new(unchecked(seed * 31 + 17));
    }
}
