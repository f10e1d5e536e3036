using System.Runtime.InteropServices;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Core;

/// <summary>
/// Ends the game through its quit path when the system asks it to stop: SIGINT (Ctrl+C), SIGTERM (a shutdown, a
/// plain kill) and SIGHUP (the terminal closed). The first signal asks the world to quit after its frame, as the
/// window's close button does, so the preferences and the record are saved; a second one, while the quit path still
/// runs, takes the signal's own course and ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, int Number, string Name)[] handled =
    [
        (PosixSignal.SIGINT, 2, "SIGINT"),
        (PosixSignal.SIGTERM, 15, "SIGTERM"),
        (PosixSignal.SIGHUP, 1, "SIGHUP"),
    ];

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly World world;
    private int received;

    private QuitSignals(World world) => this.world = world;

    /// <summary>Turns the three signals into a quit request of <paramref name="world"/> until disposed.</summary>
    public static QuitSignals Register(World world)
    {
        var signals = new QuitSignals(world);
        foreach (var (signal, number, name) in handled)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, context => signals.Handle(context, number, name)));
            }
            catch (PlatformNotSupportedException)
            {
                // A platform without the signal cannot send it either.
            }
        }
        return signals;
    }

    /// <summary>The number of the first signal received (SIGHUP 1, SIGINT 2, SIGTERM 15), or 0 while none has come.</summary>
    public int Received => Volatile.Read(ref received);

    private void Handle(PosixSignalContext context, int number, string name)
    {
        if (Interlocked.CompareExchange(ref received, number, 0) != 0) return; // the second: the signal's own course
        context.Cancel = true;
        EngineConsole.Log("[Application] " + name + " received: the game quits, saving first");
        // Signals arrive on a thread of their own; the quit request reaches the main thread through its queue.
        world.dispatcher.Enqueue(() => world.quitRequested = true);
    }

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        registrations.Clear();
    }
}
