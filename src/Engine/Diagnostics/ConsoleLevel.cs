namespace TempoTrail.Engine.Diagnostics;

/// <summary>Severity of a developer-console line.</summary>
public enum ConsoleLevel
{
    Log,
    Warning,
    Error,
}
