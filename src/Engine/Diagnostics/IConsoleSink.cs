namespace TempoTrail.Engine.Diagnostics;

/// <summary>Receives developer-console lines. Must be callable from any thread.</summary>
public interface IConsoleSink
{
    void Write(ConsoleLevel level, string message);
}
