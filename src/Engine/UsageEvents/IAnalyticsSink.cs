namespace TempoTrail.Engine.UsageEvents;

/// <summary>Receives usage events: a name and parameters whose values are texts or numbers.</summary>
public interface IAnalyticsSink
{
    void Send(string eventName, IReadOnlyDictionary<string, object?> parameters);
}
