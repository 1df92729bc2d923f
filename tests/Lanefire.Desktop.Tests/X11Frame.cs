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

    public static X11Frame Grab(ulong window)
    {
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "cannot open the X display");
        try
        {
            nint root;
            int x, y;
            uint w, h, border, depth;
            Assert.True(XGetGeometry(display, (nint)window, &root, &x, &y, &w, &h, &border, &depth) != 0, "the window has no geometry");
            var image = (XImage*)XGetImage(display, (nint)window, 0, 0, w, h, ulong.MaxValue, ZPixmap);
            Assert.True(image != null, "the window could not be read");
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
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>The X id of the screen's root window.</summary>
    public static ulong RootWindow()
    {
        var display = XOpenDisplay(null);
        Assert.True(display != 0, "cannot open the X display");
        try
        {
            return (ulong)XDefaultRootWindow(display);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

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
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XGetGeometry(nint display, nint drawable, nint* root, int* x, int* y, uint* width, uint* height, uint* border, uint* depth);

    [DllImport(X11)]
    private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport(X11)]
    private static extern nuint XGetPixel(nint image, int x, int y);

    [DllImport(X11)]
    private static extern int XDestroyImage(nint image);
}
