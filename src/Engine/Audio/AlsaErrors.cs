using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tamberlo.Engine.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints thirty lines of errors to standard error while the
/// device is probed. This swaps ALSA's error printer for a silent one around the probe, so a missing device is
/// reported by our one line only.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static delegate* unmanaged[Cdecl]<IntPtr, int> SetHandler
    {
        get
        {
            if (resolved) return handler;
            resolved = true;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out var library)
                && NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
                handler = (delegate* unmanaged[Cdecl]<IntPtr, int>)export;
            return handler;
        }
    }

    private static bool resolved;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> handler;

    /// <summary>Runs <paramref name="probe"/> with ALSA's error messages silenced (elsewhere it just runs it).</summary>
    public static void Silenced(Action probe)
    {
        var set = SetHandler;
        if (set == null)
        {
            probe();
            return;
        }
        set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        try { probe(); }
        finally { set(IntPtr.Zero); }  // ALSA's own printer again
    }

    // ALSA calls this as a variadic function; the fixed arguments come first and the rest are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
