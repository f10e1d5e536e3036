using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// raylib's own console output: it writes an INFO line for every file it decodes and every step of the window's
/// start, so the game keeps it at warnings and errors, and the console holds the game's lines and real problems.
/// </summary>
internal static class RaylibLog
{
    /// <summary>raylib reports warnings and errors only (called before its first use).</summary>
    public static void AtWarnings() => Rl.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>
    /// Runs <paramref name="step"/> with raylib reporting errors only: for steps whose failure the game reports in its
    /// own words (a missing sound device), so the console does not say it twice.
    /// </summary>
    public static void ErrorsOnly(Action step)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        try { step(); }
        finally { AtWarnings(); }
    }
}
