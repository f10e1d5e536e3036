using System.Runtime.InteropServices;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// Whether a window can open. On Linux and the BSDs raylib's window library speaks X11 only, and it crashes inside
/// InitWindow (a segmentation fault, exit 139) when it cannot reach the display, whether DISPLAY is unset or names a
/// display with no server behind it (DISPLAY=:77). So the display is opened here before raylib is asked, and the
/// connection is held until raylib's own is made: an X server whose last client leaves resets itself, and a window
/// opening during that reset fails the same way. Windows and macOS always have their desktop.
/// </summary>
public static partial class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    /// <summary>True when the display named by the DISPLAY variable can be opened; otherwise false with the reason.</summary>
    public static bool CanOpenWindow(out string reason) => CanOpen(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>True when the X11 display <paramref name="display"/> (":0", "host:1") can be opened; otherwise false with the reason.</summary>
    public static bool CanOpen(string? display, out string reason)
    {
        using var connection = Connect(display, out reason);
        return connection != null;
    }

    /// <summary>
    /// A connection to the display named by DISPLAY, held until disposed, or null with the reason; hold it until
    /// the window is open.
    /// </summary>
    public static IDisposable? Connect(out string reason) => Connect(Environment.GetEnvironmentVariable("DISPLAY"), out reason);

    /// <summary>A connection to the X11 display <paramref name="display"/>, held until disposed, or null with the reason.</summary>
    public static IDisposable? Connect(string? display, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return new Connection(IntPtr.Zero);
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(display);
            if (connection != IntPtr.Zero) return new Connection(connection);
            reason = "the display " + display + " named by DISPLAY cannot be opened";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = "the X11 library " + X11Library + " cannot be loaded (" + e.Message + ")";
            return null;
        }
    }

    [LibraryImport(X11Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(IntPtr display);

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }
}
