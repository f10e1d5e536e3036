using System.Globalization;
using TempoTrail.Engine.Core;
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

    // The milestones of the world's launch; their object is also the lock, as milestones come from worker threads too.
    private sealed class Launch
    {
        public DateTime startTime;
        public DateTime endTime = Clock.Now;
        public TimeSpan timeSpan;
        public string logMes = "";
        public string lastEventName = "";
    }

    private static readonly WorldState<Launch> launch = new(static () => new Launch());

    public static DateTime startTime { get => launch.Value.startTime; set => launch.Value.startTime = value; }

    public static DateTime endTime { get => launch.Value.endTime; set => launch.Value.endTime = value; }

    public static TimeSpan timeSpan { get => launch.Value.timeSpan; set => launch.Value.timeSpan = value; }

    /// <summary>The last milestone line.</summary>
    public static string logMes { get => launch.Value.logMes; set => launch.Value.logMes = value; }

    public static string lastEventName { get => launch.Value.lastEventName; set => launch.Value.lastEventName = value; }

    /// <summary>Time from the first milestone of the launch to the latest.</summary>
    public static TimeSpan TimeSpan
    {
        get
        {
            var state = launch.Value;
            lock (state) return state.endTime - state.startTime;
        }
    }

    /// <summary>
    /// Writes a milestone. The first of a launch (or one with <paramref name="start"/>) prints its clock time; later
    /// ones print the seconds since the first and since the previous milestone.
    /// </summary>
    public static void LogTime(bool start, string eventName)
    {
        string line;
        var state = launch.Value;
        lock (state)
        {
            var now = Clock.Now;
            if (start || state.startTime == default)
            {
                state.lastEventName = eventName ?? "";
                state.startTime = state.endTime = now;
                line = "[TIMER - " + state.lastEventName.ToUpperInvariant() + "] - " + Format(state.startTime);
            }
            else
            {
                state.timeSpan = now - state.endTime;
                state.endTime = now;
                if (!string.IsNullOrEmpty(eventName)) state.lastEventName = eventName;
                line = "[TIMER - " + state.lastEventName.ToUpperInvariant() + "] - "
                    + Seconds(state.endTime - state.startTime) + " - " + Seconds(state.timeSpan) + "s  - " + Format(state.endTime);
            }
            state.logMes = line;
        }
        EngineConsole.Warning(line);
    }

    private static string Format(DateTime time) => time.ToString(ClockFormat, CultureInfo.InvariantCulture);

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.000", CultureInfo.InvariantCulture);
}
