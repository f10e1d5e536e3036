using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.UsageEvents;

/// <summary>Where usage events go: the JSON-lines file by default, a recorder in tests.</summary>
public static class Analytics
{
    private static readonly WorldState<IAnalyticsSink> sink = new(static () => new JsonLinesAnalyticsSink());

    public static IAnalyticsSink Sink => sink.Value;

    /// <summary>Hands one event to the sink; a failing sink costs a console warning, never the caller's flow.</summary>
    public static void Send(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        try
        {
            sink.Value.Send(eventName, parameters);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning("[Analytics] " + eventName + " not recorded: " + e.Message);
        }
    }

    /// <summary>Sends the current world's events to the given sink from now on.</summary>
    public static void Use(IAnalyticsSink value) => sink.Value = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>Sends the current world's events to the given sink until disposed.</summary>
    public static IDisposable Override(IAnalyticsSink value) => sink.Override(value);
}
