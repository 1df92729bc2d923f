using Lanefire.Desktop.Platform;
using Xunit.Sdk;

namespace Lanefire.Desktop.Tests;

/// <summary>A table of tests that open a real window (trait Category=Window): skipped, with the reason, where no X display is set.</summary>
[TraitDiscoverer(WindowTraitDiscoverer.TypeName, WindowTraitDiscoverer.AssemblyName)]
public sealed class WindowTheoryAttribute : TheoryAttribute, ITraitAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayCheck.PlatformNeedsDisplayVariable && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY is set: window tests need an X display (run the tests under xvfb-run -a).";
        }
    }
}
