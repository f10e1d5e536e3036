namespace TempoTrail.Engine.Time;

/// <summary>The one source of "now" for the whole program: wall-clock dates and a monotonic timer.</summary>
public interface IClock
{
    /// <summary>Local wall-clock time.</summary>
    DateTime Now { get; }

    /// <summary>UTC wall-clock time.</summary>
    DateTime UtcNow { get; }

    /// <summary>Monotonic seconds since an arbitrary origin; never goes backwards.</summary>
    double Seconds { get; }
}
