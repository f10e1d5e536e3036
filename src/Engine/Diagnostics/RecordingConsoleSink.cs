using System.Collections.Concurrent;

namespace TempoTrail.Engine.Diagnostics;

/// <summary>Keeps every console line in memory, for tests that assert what was logged.</summary>
public sealed class RecordingConsoleSink : IConsoleSink
{
    private readonly ConcurrentQueue<(ConsoleLevel Level, string Message)> lines = new();

    public IReadOnlyList<(ConsoleLevel Level, string Message)> Lines => lines.ToArray();

    public IReadOnlyList<string> Messages => lines.Select(l => l.Message).ToArray();

    public void Write(ConsoleLevel level, string message) => lines.Enqueue((level, message));

    public bool Contains(string fragment) => lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
