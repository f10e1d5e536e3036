using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Time;

/// <summary>Where every part of the program reads the time from.</summary>
public static class Clock
{
    private static readonly Ambient<IClock> current = new(SystemClock.Instance);

    public static IClock Current => current.Value;

    public static DateTime Now => current.Value.Now;

    public static DateTime UtcNow => current.Value.UtcNow;

    /// <summary>Monotonic seconds of the current clock.</summary>
    public static double Seconds => current.Value.Seconds;

    public static void SetGlobal(IClock clock) => current.SetGlobal(clock);

    /// <summary>Uses the given clock on this async flow (and threads it starts) until disposed.</summary>
    public static IDisposable Override(IClock clock) => current.Override(clock);
}
