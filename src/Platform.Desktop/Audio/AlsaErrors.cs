using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CorvaneSea.Platform.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own error lines ("cannot find card '0'", "Unknown PCM
/// default", ...) off the terminal: the sound backend tries it while looking for a device, and on
/// a machine without one every try prints a handful of lines. Whether there is sound is told once,
/// by the audio's own log line. Installing the handler is harmless where the library is missing.
/// </summary>
internal static unsafe class AlsaErrors
{
    /// <summary>Routes the library's error lines to a handler that drops them (Linux only; doing it again changes nothing).</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The library stays loaded for the process: the sound backend opens this same one.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    /// <summary>The error handler: (file, line, function, error, format, ...); the varying arguments are never read.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }
}
