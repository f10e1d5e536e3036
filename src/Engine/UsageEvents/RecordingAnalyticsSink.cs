using System.Collections.Concurrent;

namespace TempoTrail.Engine.UsageEvents;

/// <summary>Keeps every event in memory, for tests that assert what was sent.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    private readonly ConcurrentQueue<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events => events.ToArray();

    public void Send(string eventName, IReadOnlyDictionary<string, object?> parameters)
        => events.Enqueue(new AnalyticsEvent(eventName, new Dictionary<string, object?>(parameters)));
}
