using TempoTrail.Engine.Backends.Raylib;

namespace TempoTrail.Window.Tests;

/// <summary>A fact that needs a display (a desktop session or xvfb-run); skipped where there is none or it cannot be reached.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    private static readonly Lazy<string?> problem = new(Hold);

    // Held for the whole run and never closed: with this client always there, the bare X server of xvfb-run never
    // resets itself between the checks' windows (a reset refuses whoever connects meanwhile).
    private static IDisposable? connection;

    public DisplayFactAttribute()
    {
        // Opened for real: a named display with no server behind it used to crash the test host inside raylib.
        if (problem.Value is { } reason)
            Skip = "no display (" + reason + "): run under xvfb-run (as .ci/run does) to include the window checks";
    }

    private static string? Hold()
    {
        connection = DisplayProbe.Connect(out var reason);
        return connection == null ? reason : null;
    }
}
