using System.Globalization;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Time;

namespace TempoTrail.Game.Services.Logging;

/// <summary>
/// Launch milestones with their timings, written to the console as warnings (never to the in-app log), so the
/// start-up can be timed on a device without a debugger.
/// </summary>
public static class TimeUtils
{
    private const string ClockFormat = "HH:mm:ss dd/MM/yyyy";

    private static readonly object gate = new();

    public static DateTime startTime;

    public static DateTime endTime = Clock.Now;

    public static TimeSpan timeSpan;

    /// <summary>The last milestone line.</summary>
    public static string logMes = "";

    public static string lastEventName = "";

    /// <summary>Time from the first milestone of the launch to the latest.</summary>
    public static TimeSpan TimeSpan
    {
        get { lock (gate) return endTime - startTime; }
    }

    /// <summary>
    /// Writes a milestone. The first of a launch (or one with <paramref name="start"/>) prints its clock time; later
    /// ones print the seconds since the first and since the previous milestone.
    /// </summary>
    public static void LogTime(bool start, string eventName)
    {
        string line;
        lock (gate)
        {
            var now = Clock.Now;
            if (start || startTime == default)
            {
                lastEventName = eventName ?? "";
                startTime = endTime = now;
                line = "[TIMER - " + lastEventName.ToUpperInvariant() + "] - " + Format(startTime);
            }
            else
            {
                timeSpan = now - endTime;
                endTime = now;
                if (!string.IsNullOrEmpty(eventName)) lastEventName = eventName;
                line = "[TIMER - " + lastEventName.ToUpperInvariant() + "] - "
                    + Seconds(endTime - startTime) + " - " + Seconds(timeSpan) + "s  - " + Format(endTime);
            }
            logMes = line;
        }
        EngineConsole.Warning(line);
    }

    /// <summary>Forgets the launch's milestones (tests; a new launch starts from zero anyway).</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            startTime = default;
            endTime = Clock.Now;
            timeSpan = default;
            logMes = "";
            lastEventName = "";
        }
    }

    private static string Format(DateTime time) => time.ToString(ClockFormat, CultureInfo.InvariantCulture);

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture);
}
