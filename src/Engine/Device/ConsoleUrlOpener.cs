using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Device;

/// <summary>The desktop stand-in: it writes the address to the console and starts no browser (nothing leaves the machine).</summary>
public sealed class ConsoleUrlOpener : IUrlOpener
{
    public static readonly ConsoleUrlOpener Instance = new();

    public void Open(Uri url) => EngineConsole.Log("[Device] open URL " + url.AbsoluteUri);
}
