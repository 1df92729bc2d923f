using Lanefire.Desktop.Platform;

namespace Lanefire.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no X display is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.PlatformNeedsDisplayVariable && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY is set: window tests need an X display (run the tests under xvfb-run -a).";
        }
    }
}
