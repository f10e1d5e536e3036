using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace TempoTrail.Engine.Backends.Raylib;

/// <summary>
/// ALSA, one of the sound systems raylib's audio library tries in turn, prints every failed probe of a missing card
/// to standard error: about 35 lines on a machine without a sound card, before the game's own one-line notice. While
/// the sound device is being opened ALSA's error handler is a silent one; afterwards ALSA reports as it would.
/// </summary>
internal static unsafe class AlsaErrorOutput
{
    private const string Library = "libasound.so.2";

    /// <summary>Silences ALSA's error output until disposed; does nothing where there is no ALSA.</summary>
    public static IDisposable Quiet()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(Library, out var handle)) return Restore.Nothing;
        if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setter))
        {
            NativeLibrary.Free(handle);
            return Restore.Nothing;
        }
        var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setter;
        set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Silent);
        return new Restore(set, handle);
    }

    // ALSA's handler is variadic (file, line, function, error, format, ...); the named arguments come first in the
    // registers, so a handler that takes only those and ignores them is safe to call.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Silent(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    private sealed class Restore : IDisposable
    {
        public static readonly IDisposable Nothing = new Restore(null, IntPtr.Zero);

        private delegate* unmanaged[Cdecl]<IntPtr, int> set;
        private IntPtr handle;

        public Restore(delegate* unmanaged[Cdecl]<IntPtr, int> set, IntPtr handle)
        {
            this.set = set;
            this.handle = handle;
        }

        public void Dispose()
        {
            if (set == null) return;
            set(IntPtr.Zero); // ALSA's own handler again
            set = null;
            NativeLibrary.Free(handle);
            handle = IntPtr.Zero;
        }
    }
}
