using System.Runtime.InteropServices;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// Whether a window can open. On Linux and the BSDs raylib's window library speaks X11 only, and it crashes inside
/// InitWindow (a segmentation fault, exit 139) when it cannot reach the display, whether DISPLAY is unset or names a
/// display with no server behind it (DISPLAY=:77). So the display is opened and closed once here before raylib is
/// asked; Windows and macOS always have their desktop.
/// </summary>
public static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>True when the display named by the DISPLAY variable can be opened; otherwise false with the reason.</summary>
    public static bool CanOpenWindow(out string reason) => CanOpen(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>True when the X11 display <paramref name="display"/> (":0", "host:1") can be opened; otherwise false with the reason.</summary>
    public static bool CanOpen(string? display, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                reason = "the display " + display + " named by DISPLAY cannot be opened";
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the X11 library " + X11Library + " cannot be loaded (" + e.Message + ")";
            return false;
        }
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);
}
