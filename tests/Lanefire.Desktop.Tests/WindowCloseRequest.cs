using System.Runtime.InteropServices;
using static Lanefire.Desktop.Tests.XDisplay;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// Asks a window to close as its close button does: the window manager's WM_DELETE_WINDOW
/// message, sent to the program that owns the window. The program decides; nothing is killed.
/// </summary>
internal static unsafe class WindowCloseRequest
{
    public static void Send(ulong window)
    {
        var display = OpenPointerDisplay();
        Assert.True(display != 0, "cannot open the X display to close the window");
        try
        {
            var protocols = XInternAtom(display, "WM_PROTOCOLS", 0);
            var delete = XInternAtom(display, "WM_DELETE_WINDOW", 0);
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                window = (nint)window,
                message_type = protocols,
                format = 32,
                data0 = delete,
                data1 = CurrentTime,
            };

            // An XEvent is a union of 24 longs; the message is the start of it.
            var xevent = stackalloc long[24];
            *(XClientMessageEvent*)xevent = message;
            Assert.True(XSendEvent(display, (nint)window, 0, NoEventMask, xevent) != 0, "the close request could not be sent");
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private const int ClientMessage = 33;
    private const long NoEventMask = 0;
    private const nint CurrentTime = 0;

    [StructLayout(LayoutKind.Sequential)]
    private struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nint window;
        public nint message_type;
        public int format;
        public nint data0;
        public nint data1;
        public nint data2;
        public nint data3;
        public nint data4;
    }

    private const string X11 = XDisplay.Library;

    [DllImport(X11)]
    private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(nint display, nint window, int propagate, long eventMask, long* xevent);
}
