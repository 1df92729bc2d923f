/*
 * Checks when DisplayCheck refuses to open a window and what it tells the user. The environment
 * lookup and the platform flag are passed in as arguments, so the cases run alike on any system
 * and leave the process's real variables alone.
 */
using Lanefire.Desktop.Platform;

namespace Lanefire.Desktop.Tests.Platform;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":0", null, false)]
    [InlineData(":99", "wayland-0", false)]
    public void AWindowNeedsAnXDisplay(string? display, string? wayland, bool refused)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        var reason = DisplayCheck.MissingDisplay(name => env.GetValueOrDefault(name), needsDisplayVariable: true);

        Assert.Equal(refused, reason != null);
        if (reason != null)
        {
            // The reason has to fit on one line and name both ways out: a virtual display, or
            // running without a window.
            Assert.DoesNotContain('\n', reason);
            Assert.Contains("xvfb-run", reason);
            Assert.Contains("--headless", reason);
        }
    }

    [Fact]
    public void DesktopsWithoutDisplayVariablesAreNotAsked()
    {
        Assert.Null(DisplayCheck.MissingDisplay(_ => null, needsDisplayVariable: false));
        Assert.Null(DisplayCheck.UnusableDisplay(_ => null, needsDisplayVariable: false));
    }
}
