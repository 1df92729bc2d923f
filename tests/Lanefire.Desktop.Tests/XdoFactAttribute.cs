using Lanefire.Desktop.Platform;
using Xunit.Sdk;

namespace Lanefire.Desktop.Tests;

/// <summary>A test that drives the real window with xdotool (trait Category=Window): skipped, with the reason, without an X display or xdotool.</summary>
[TraitDiscoverer(WindowTraitDiscoverer.TypeName, WindowTraitDiscoverer.AssemblyName)]
public sealed class XdoFactAttribute : FactAttribute, ITraitAttribute
{
    public XdoFactAttribute()
    {
        if (!DisplayCheck.PlatformNeedsDisplayVariable || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display is set: window tests need one (run the tests under xvfb-run -a).";
        }
        else if (!GameWindow.HasXdotool)
        {
            Skip = "xdotool is not installed: the tests that press keys and click in the window need it.";
        }
    }
}
