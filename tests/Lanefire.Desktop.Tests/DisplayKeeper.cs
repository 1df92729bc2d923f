using System.Runtime.CompilerServices;
using Lanefire.Desktop.Platform;

namespace Lanefire.Desktop.Tests;

/// <summary>
/// Holds one connection to the test display from the moment the tests load. A virtual display
/// with no client left starts over, and for that moment refuses the next program; with this
/// connection open the windows of one test after another never meet a display starting over.
/// </summary>
internal static class DisplayKeeper
{
    [ModuleInitializer]
    internal static void Connect()
    {
        if (DisplayCheck.PlatformNeedsDisplayVariable)
        {
            X11Frame.TryConnect();
        }
    }
}
