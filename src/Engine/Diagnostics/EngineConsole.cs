using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Diagnostics;

/// <summary>The developer console: lines for makers and tests, never shown to players.</summary>
public static class EngineConsole
{
    private static readonly Ambient<IConsoleSink> sink = new(StandardErrorSink.Instance);

    /// <summary>When false, plain log lines are dropped; warnings and errors always pass.</summary>
    public static bool Verbose { get; set; } = true;

    public static IConsoleSink Sink => sink.Value;

    public static void Log(string message)
    {
        if (Verbose) sink.Value.Write(ConsoleLevel.Log, message);
    }

    public static void Warning(string message) => sink.Value.Write(ConsoleLevel.Warning, message);

    public static void Error(string message) => sink.Value.Write(ConsoleLevel.Error, message);

    public static void SetGlobal(IConsoleSink value) => sink.SetGlobal(value);

    /// <summary>Sends this async flow's console lines (and those of threads it starts) to the given sink until disposed.</summary>
    public static IDisposable Override(IConsoleSink value) => sink.Override(value);
}
