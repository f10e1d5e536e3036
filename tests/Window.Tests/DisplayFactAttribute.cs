using TempoTrail.Engine.Backends.Raylib;

namespace TempoTrail.Window.Tests;

/// <summary>A fact that needs a display (a desktop session or xvfb-run); skipped where there is none or it cannot be reached.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        // Opened for real: a named display with no server behind it used to crash the test host inside raylib.
        if (!DisplayProbe.CanOpenWindow(out var reason))
            Skip = "no display (" + reason + "): run under xvfb-run (as .ci/run does) to include the window checks";
    }
}
