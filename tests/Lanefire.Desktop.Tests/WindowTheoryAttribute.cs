using Lanefire.Desktop.Platform;

namespace Lanefire.Desktop.Tests;

/// <summary>A table of tests that open a real window: skipped, with the reason, where no X display is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayCheck.PlatformNeedsDisplayVariable && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY is set: window tests need an X display (run the tests under xvfb-run -a).";
        }
    }
}
