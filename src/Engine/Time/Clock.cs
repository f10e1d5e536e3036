using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Time;

/// <summary>Where every part of the program reads the time from.</summary>
public static class Clock
{
    private static readonly WorldState<IClock> current = new(static () => SystemClock.Instance);

    public static IClock Current => current.Value;

    public static DateTime Now => current.Value.Now;

    public static DateTime UtcNow => current.Value.UtcNow;

    /// <summary>Monotonic seconds of the current clock.</summary>
    public static double Seconds => current.Value.Seconds;

    /// <summary>Uses the given clock in the current world from now on (a host that runs on its own clock).</summary>
    public static void Use(IClock clock) => current.Value = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>Uses the given clock in the current world (and the threads it starts) until disposed.</summary>
    public static IDisposable Override(IClock clock) => current.Override(clock);
}
