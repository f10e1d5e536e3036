namespace TempoTrail.Engine.Diagnostics;

/// <summary>Writes console lines to the process's standard error, prefixed by their level.</summary>
public sealed class StandardErrorSink : IConsoleSink
{
    public static readonly StandardErrorSink Instance = new();

    private static readonly object gate = new();

    public void Write(ConsoleLevel level, string message)
    {
        var prefix = level switch
        {
            ConsoleLevel.Warning => "warning: ",
            ConsoleLevel.Error => "error: ",
            _ => "",
        };
        lock (gate) Console.Error.WriteLine(prefix + message);
    }
}
