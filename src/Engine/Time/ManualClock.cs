namespace TempoTrail.Engine.Time;

/// <summary>A clock that moves only when told to: for tests and for the fixed-step headless run.</summary>
public sealed class ManualClock : IClock
{
    private readonly object gate = new();
    private DateTime now;
    private double seconds;

    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)) { }

    public ManualClock(DateTime start) => now = DateTime.SpecifyKind(start, DateTimeKind.Local);

    public DateTime Now { get { lock (gate) return now; } }

    public DateTime UtcNow { get { lock (gate) return now.ToUniversalTime(); } }

    public double Seconds { get { lock (gate) return seconds; } }

    /// <summary>Moves both the wall clock and the monotonic timer forward.</summary>
    public void Advance(double deltaSeconds)
    {
        if (deltaSeconds < 0 || double.IsNaN(deltaSeconds)) throw new ArgumentOutOfRangeException(nameof(deltaSeconds));
        lock (gate)
        {
            seconds += deltaSeconds;
            now = now.AddTicks((long)Math.Round(deltaSeconds * TimeSpan.TicksPerSecond));
        }
    }

    /// <summary>Sets the wall clock only (a player changing the device date); the monotonic timer is untouched.</summary>
    public void SetNow(DateTime value)
    {
        lock (gate) now = DateTime.SpecifyKind(value, DateTimeKind.Local);
    }
}
