using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Diagnostics;

/// <summary>The developer console: lines for makers and tests, never shown to players.</summary>
public static class EngineConsole
{
    private static readonly WorldState<IConsoleSink> sink = new(static () => StandardErrorSink.Instance);
    private static readonly WorldState<bool> verbose = new(static () => true);

    /// <summary>When false, plain log lines are dropped; warnings and errors always pass.</summary>
    public static bool Verbose { get => verbose.Value; set => verbose.Value = value; }

    public static IConsoleSink Sink => sink.Value;

    public static void Log(string message)
    {
        if (Verbose) sink.Value.Write(ConsoleLevel.Log, message);
    }

    public static void Warning(string message) => sink.Value.Write(ConsoleLevel.Warning, message);

    public static void Error(string message) => sink.Value.Write(ConsoleLevel.Error, message);

    /// <summary>Sends the current world's console lines to the given sink from now on.</summary>
    public static void Use(IConsoleSink value) => sink.Value = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>Sends the current world's console lines (and those of the threads it starts) to the given sink until disposed.</summary>
    public static IDisposable Override(IConsoleSink value) => sink.Override(value);
}
