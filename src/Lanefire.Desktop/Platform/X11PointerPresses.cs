using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanefire.Desktop.Platform;

/// <summary>
/// Counts every press of the primary mouse button on the X server, however short. The window
/// library only samples whether the button is down once a frame, so a click or a touchpad tap
/// that goes down and up between two frames never shows there; the X input extension's raw
/// button events, read on a connection of our own, report each press once. Raw events carry
/// no window and come from every press on the screen, so <see cref="PointerOnOwnWindow"/> tells
/// whether the window under the pointer is the game's own.
/// </summary>
internal sealed unsafe class X11PointerPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int PrimaryButton = 1;

    private const nint XACardinal = 6;

    // Deeper than any window manager nests a program's window in its frames.
    private const int MaxWindowDepth = 16;

    private static int xErrors;

    private readonly nint display;
    private readonly nint root;
    private readonly int opcode;
    private readonly nint pidAtom;
    private readonly long ownPid = Environment.ProcessId;

    private X11PointerPresses(nint display, nint root, int opcode, nint pidAtom)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        this.pidAtom = pidAtom;
    }

    /// <summary>A reader on the current X display, or null where there is none or it lacks raw input events.</summary>
    public static X11PointerPresses? Open()
    {
        if (!DisplayCheck.PlatformNeedsDisplayVariable || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            int opcode, firstEvent, firstError;
            int major = 2, minor = 2;
            fixed (byte* name = "XInputExtension\0"u8)
            {
                if (XQueryExtension(display, name, &opcode, &firstEvent, &firstError) == 0 || XIQueryVersion(display, &major, &minor) != 0 || major < 2)
                {
                    XCloseDisplay(display);
                    return null;
                }
            }

            var root = XDefaultRootWindow(display);
            var maskBytes = stackalloc byte[2];
            maskBytes[0] = 0;
            maskBytes[1] = 1 << (XIRawButtonPress & 7);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 2, mask = maskBytes };

            // A refusal comes back as an X error, whose default handler would end the process.
            xErrors = 0;
            var previous = XSetErrorHandler(&OnXError);
            XISelectEvents(display, root, &mask, 1);
            XSync(display, 0);
            XSetErrorHandler(previous);
            if (xErrors != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            // The game's window carries the process id, as every window of the library does; an
            // atom nobody has made means no window says whose it is, and no raw press can be placed.
            nint pidAtom;
            fixed (byte* name = "_NET_WM_PID\0"u8)
            {
                pidAtom = XInternAtom(display, name, 1);
            }

            return new X11PointerPresses(display, root, opcode, pidAtom);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Primary-button presses since the last call, anywhere on the screen.</summary>
    public int TakePresses()
    {
        var presses = 0;
        var ev = stackalloc byte[XEventSize];
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != opcode || XGetEventData(display, cookie) == 0)
            {
                continue;
            }

            if (cookie->evtype == XIRawButtonPress && ((XIRawEvent*)cookie->data)->detail == PrimaryButton)
            {
                presses++;
            }

            XFreeEventData(display, cookie);
        }

        return presses;
    }

    /// <summary>
    /// Whether the window under the pointer, the one a press there goes to, is this process's own:
    /// the server is asked down from the root which window holds the pointer at each level, so a
    /// window of another program over the game, or the frame and title bar around it, is not the
    /// game's. False whenever the server cannot tell.
    /// </summary>
    public bool PointerOnOwnWindow()
    {
        if (pidAtom == 0)
        {
            return false;
        }

        // A window can close between two questions; its error must not end the game.
        xErrors = 0;
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            var window = root;
            for (var depth = 0; depth < MaxWindowDepth; depth++)
            {
                nint rootReturn, child;
                int rx, ry, wx, wy;
                uint buttons;
                if (XQueryPointer(display, window, &rootReturn, &child, &rx, &ry, &wx, &wy, &buttons) == 0 || child == 0)
                {
                    return false;
                }

                if (OwnedByThisProcess(child))
                {
                    XSync(display, 0);
                    return xErrors == 0;
                }

                window = child;
            }

            return false;
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    private bool OwnedByThisProcess(nint window)
    {
        nint type;
        int format;
        nuint items, after;
        byte* data = null;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XACardinal, &type, &format, &items, &after, &data) != 0)
        {
            return false;
        }

        try
        {
            // Format 32 comes back as C longs.
            return data != null && type == XACardinal && format == 32 && items == 1 && *(long*)data == ownPid;
        }
        finally
        {
            if (data != null)
            {
                XFree(data);
            }
        }
    }

    public void Dispose() => XCloseDisplay(display);

    // Xlib's event union is 24 longs.
    private const int XEventSize = 24 * 8;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        xErrors++;
        return 0;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [DllImport(X11)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    private static extern int XNextEvent(nint display, byte* ev);

    [DllImport(X11)]
    private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    private static extern delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [DllImport(X11)]
    private static extern int XQueryPointer(nint display, nint window, nint* root, nint* child, int* rootX, int* rootY, int* winX, int* winY, uint* mask);

    [DllImport(X11)]
    private static extern nint XInternAtom(nint display, byte* name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(nint display, nint window, nint property, long offset, long length, int delete, nint requestedType, nint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [DllImport(X11)]
    private static extern int XFree(void* data);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(nint display, int* major, int* minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
