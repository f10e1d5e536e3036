using System.Diagnostics;

namespace TempoTrail.Engine.Time;

/// <summary>The real clock: the operating system's wall clock and its high-resolution timer.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the real clock is the one place that reads the system time
    public static readonly SystemClock Instance = new();

    private readonly long origin = Stopwatch.GetTimestamp();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public double Seconds => (Stopwatch.GetTimestamp() - origin) / (double)Stopwatch.Frequency;
#pragma warning restore RS0030
}
