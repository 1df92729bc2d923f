using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanefire.Desktop.Platform;

/// <summary>
/// Linux's sound library prints its own lines on standard error while the audio layer looks for
/// a device (on a machine without sound card, a dozen of them). Pointing its error report at a
/// handler that says nothing keeps the console to our one line.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool done;

    public static void Apply()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }

        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa) || !NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            return;
        }

        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // The report takes a format and its values after these; none of them is read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
