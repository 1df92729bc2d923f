using Lanefire.Desktop.Platform;

namespace Lanefire.Desktop.Tests;

/// <summary>A theory about X display handling, which only Linux and the BSDs have.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!DisplayCheck.PlatformNeedsDisplayVariable)
        {
            Skip = "Only desktops that need an X display check for one.";
        }
    }
}
