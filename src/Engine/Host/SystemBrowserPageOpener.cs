/*
 * Hands a page's absolute address to the desktop's own handler and returns without waiting for it;
 * the three expected start failures become a console warning, while others reach the caller.
 */
using System.ComponentModel;
using System.Diagnostics;
using TempoTrail.Engine.Diagnostics;

namespace TempoTrail.Engine.Host;

/// <summary>Opens pages in the desktop's browser; the address is one argument, never passed through a shell.</summary>
public sealed class SystemBrowserPageOpener : IPageOpener
{
    public static readonly SystemBrowserPageOpener Instance = new();

    public void Open(Uri page)
    {
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) start = new ProcessStartInfo(page.AbsoluteUri) { UseShellExecute = true };
            else start = new ProcessStartInfo("xdg-open") { ArgumentList = { page.AbsoluteUri }, UseShellExecute = false };
            // Start may return null when no new process is made, which using accepts; disposing
            // frees the handle and leaves the browser running.
            using var process = Process.Start(start);
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineConsole.Warning("[Host] no browser could open " + page.AbsoluteUri + ": " + ex.Message);
        }
    }
}
