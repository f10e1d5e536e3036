namespace TempoTrail.Engine.UsageEvents;

/// <summary>One usage event as sent.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object?> Parameters);
