using System.Runtime.InteropServices;

namespace Lanefire.Desktop.Tests;

/// <summary>The X client calls the tests' own small X helpers share: a connection of their own, and a sync.</summary>
internal static unsafe class XDisplay
{
    public const string Library = "libX11.so.6";

    [DllImport(Library)]
    public static extern nint XOpenDisplay(byte* name);

    /// <summary>A connection of its own to the display the pointer tests run on.</summary>
    public static nint OpenPointerDisplay()
    {
        fixed (byte* name = PointerDisplay.NameBytes)
        {
            return XOpenDisplay(name);
        }
    }

    [DllImport(Library)]
    public static extern int XCloseDisplay(nint display);

    [DllImport(Library)]
    public static extern int XSync(nint display, int discard);
}
