using System.Runtime.InteropServices;

namespace Lanefire.Desktop.Platform;

/// <summary>
/// Asks the X server, before the graphics library does, whether a GL window can be had. The
/// library's window layer crashes the process when the display or its GL extension is missing,
/// instead of reporting it, so those cases are caught here and reported in one line.
/// A display server that has just lost its last client starts over and refuses connections for
/// a moment, so opening is tried a few times; and the probe's connection is held until the window
/// is open (<see cref="Release"/>), so that closing it cannot set off such a restart right under
/// the window library.
/// </summary>
internal static unsafe class X11Probe
{
    private static readonly string[] X11Names = ["libX11.so.6", "libX11.so"];
    private static readonly string[] GlxNames = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    private const int OpenAttempts = 6;
    private const int OpenRetryMilliseconds = 100;

    private static nint x11;
    private static nint held;

    /// <summary>Why no window can open on <paramref name="display"/>, or null when the display answers and offers GL.</summary>
    public static string? Problem(string display)
    {
        if (!TryLoadAny(X11Names, out x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var handle = open(null);
            for (var attempt = 1; handle == 0 && attempt < OpenAttempts; attempt++)
            {
                Thread.Sleep(OpenRetryMilliseconds);
                handle = open(null);
            }

            if (handle == 0)
            {
                return $"the display '{display}' does not answer";
            }

            var keep = false;
            try
            {
                if (!TryLoadAny(GlxNames, out var glx))
                {
                    return "no OpenGL library (libGL.so.1) is installed";
                }

                if (!NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var query))
                {
                    return "the OpenGL library offers no GLX";
                }

                int errorBase, eventBase;
                var has = ((delegate* unmanaged<nint, int*, int*, int>)query)(handle, &errorBase, &eventBase);
                if (has == 0)
                {
                    return $"the display '{display}' has no GLX extension, so it cannot show OpenGL";
                }

                keep = true;
                Release();
                held = handle;
                return null;
            }
            finally
            {
                if (!keep)
                {
                    close(handle);
                }
            }
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 client library is incomplete";
        }
    }

    /// <summary>Closes the connection a successful probe kept; called once the window is open.</summary>
    public static void Release()
    {
        if (held == 0 || x11 == 0)
        {
            return;
        }

        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        close(held);
        held = 0;
    }

    private static bool TryLoadAny(string[] names, out nint handle)
    {
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out handle))
            {
                return true;
            }
        }

        handle = 0;
        return false;
    }
}
