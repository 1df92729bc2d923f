using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanefire.Desktop.Tests;

/// <summary>What a window shows right now, read from the X server (0xRRGGBB per pixel, rows from the top).</summary>
internal sealed unsafe class X11Frame
{
    private readonly uint[] pixels;

    private X11Frame(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var p = pixels[y * Width + x];
            return ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
        }
    }

    /// <summary>Pixels that differ between two frames of the same size.</summary>
    public int CountDifferences(X11Frame other)
    {
        Assert.True(other.Width == Width && other.Height == Height, $"frames of {Width}x{Height} and {other.Width}x{other.Height}");
        var n = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            if ((pixels[i] & 0xFFFFFF) != (other.pixels[i] & 0xFFFFFF))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The window's picture; waits a moment while it cannot be read (being mapped, or moving between sizes).</summary>
    public static X11Frame Grab(ulong window)
    {
        for (var attempt = 0; ; attempt++)
        {
            var frame = TryGrab(window, out var problem);
            if (frame != null)
            {
                return frame;
            }

            Assert.True(attempt < 50, $"the window could not be read: {problem}");
            Thread.Sleep(100);
        }
    }

    private static int errors;

    // Xlib's own handler ends the process on any error; a window that cannot be read just now is no reason to.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        errors++;
        return 0;
    }

    // One connection to the pointer tests' display for the whole test run. Besides saving a connection per picture, it keeps the
    // virtual display from starting over (and refusing programs for a moment) each time a test's
    // window closes and no other client is left.
    private static nint shared;

    // The same, on the display the tests were started on, where the windows of the tests that
    // neither click nor grab come and go.
    private static nint ambient;

    private static nint Display
    {
        get
        {
            if (shared == 0)
            {
                fixed (byte* name = PointerDisplay.NameBytes)
                {
                    shared = XOpenDisplay(name);
                }

                Assert.True(shared != 0, "cannot open the X display");
                XSetErrorHandler(&OnError);
            }

            return shared;
        }
    }

    /// <summary>Connects to the display, if there is one, and stays connected until the tests end.</summary>
    public static void TryConnect()
    {
        if (ambient == 0 && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            ambient = XOpenDisplay(null);
            if (ambient != 0)
            {
                XSetErrorHandler(&OnError);
            }
        }
    }

    private static X11Frame? TryGrab(ulong window, out string problem)
    {
        var display = Display;
        errors = 0;
        {
            nint root;
            int x, y;
            uint w, h, border, depth;
            if (XGetGeometry(display, (nint)window, &root, &x, &y, &w, &h, &border, &depth) == 0 || w == 0 || h == 0)
            {
                problem = "the window has no geometry";
                return null;
            }

            var image = (XImage*)XGetImage(display, (nint)window, 0, 0, w, h, ulong.MaxValue, ZPixmap);
            XSync(display, 0);
            if (image == null || errors > 0)
            {
                problem = "the server refused to read it (not shown in full)";
                return null;
            }

            problem = "";
            try
            {
                var pixels = new uint[w * h];
                for (var row = 0; row < h; row++)
                {
                    for (var col = 0; col < w; col++)
                    {
                        pixels[row * w + col] = (uint)XGetPixel((nint)image, col, row);
                    }
                }

                return new X11Frame((int)w, (int)h, pixels);
            }
            finally
            {
                XDestroyImage((nint)image);
            }
        }
    }

    /// <summary>The X id of the screen's root window.</summary>
    public static ulong RootWindow() => (ulong)XDefaultRootWindow(Display);

    private const int ZPixmap = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width;
        public int height;
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)]
    private static extern nint XOpenDisplay(byte* name);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XSync(nint display, int discard);

    [DllImport(X11)]
    private static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [DllImport(X11)]
    private static extern int XGetGeometry(nint display, nint drawable, nint* root, int* x, int* y, uint* width, uint* height, uint* border, uint* depth);

    [DllImport(X11)]
    private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport(X11)]
    private static extern nuint XGetPixel(nint image, int x, int y);

    [DllImport(X11)]
    private static extern int XDestroyImage(nint image);
}
