/*
 * Makes an X window by direct Xlib calls, for tests that need something lying over the screen.
 * Open takes a connection from XDisplay, creates and raises the window and hands both to the
 * private constructor. The window lives as long as that connection, so the caller must keep the
 * object and dispose it.
 */
using System.Runtime.InteropServices;
using static Lanefire.Desktop.Tests.XDisplay;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// Another program's window laid over part of the screen: a plain X window on a connection of
/// its own, kept above everything and out of any window manager's hands until disposed.
/// </summary>
internal sealed unsafe class CoverWindow : IDisposable
{
    private nint display;

    private CoverWindow(nint display, nint window)
    {
        this.display = display;
        Window = (ulong)window;
    }

    public ulong Window { get; }

    /// <summary>Opens the window over the screen rectangle given (root coordinates) and waits until the server shows it.</summary>
    public static CoverWindow Open(int x, int y, int width, int height)
    {
        var display = OpenPointerDisplay();
        Assert.True(display != 0, "cannot open the X display for the covering window");
        var screen = XDefaultScreen(display);
        var root = XDefaultRootWindow(display);
        // The server heeds just the attributes named in the mask of the next call: another field
        // set here needs its CW flag there.
        var attributes = new XSetWindowAttributes { override_redirect = 1, background_pixel = XWhitePixel(display, screen) };
        // Depth 0 and visual 0 both mean "copy from the parent", here the root window.
        var window = XCreateWindow(display, root, x, y, (uint)width, (uint)height, 0, 0, InputOutput, 0, CWBackPixel | CWOverrideRedirect, &attributes);
        // With button events selected, a press on the cover is delivered to this connection;
        // unselected, it would pass up to the root.
        XSelectInput(display, window, ButtonPressMask | ButtonReleaseMask);
        XMapRaised(display, window);
        // Xlib may hold the requests in its buffer until this round trip; the 0 keeps events
        // already queued.
        XSync(display, 0);
        return new CoverWindow(display, window);
    }

    public void Dispose()
    {
        // Zero marks a closed connection, so a second Dispose does nothing. Closing also makes the
        // server destroy the window.
        if (display != 0)
        {
            XCloseDisplay(display);
            display = 0;
        }
    }

    private const uint InputOutput = 1;
    private const ulong CWBackPixel = 1 << 1;
    private const ulong CWOverrideRedirect = 1 << 9;
    private const long ButtonPressMask = 1 << 2;
    private const long ButtonReleaseMask = 1 << 3;

    /// <summary>
    /// Xlib reads this by offset, so the fields left unset must stay too, in this order and with
    /// these widths.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XSetWindowAttributes
    {
        public nint background_pixmap;
        public nuint background_pixel;
        public nint border_pixmap;
        public nuint border_pixel;
        public int bit_gravity;
        public int win_gravity;
        public int backing_store;
        public nuint backing_planes;
        public nuint backing_pixel;
        public int save_under;
        public long event_mask;
        public long do_not_propagate_mask;
        public int override_redirect;
        public nint colormap;
        public nint cursor;
    }

    private const string X11 = XDisplay.Library;

    [DllImport(X11)]
    private static extern int XDefaultScreen(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern nuint XWhitePixel(nint display, int screen);

    [DllImport(X11)]
    private static extern nint XCreateWindow(nint display, nint parent, int x, int y, uint width, uint height, uint border, int depth, uint windowClass, nint visual, ulong valueMask, XSetWindowAttributes* attributes);

    [DllImport(X11)]
    private static extern int XSelectInput(nint display, nint window, long mask);

    [DllImport(X11)]
    private static extern int XMapRaised(nint display, nint window);
}
