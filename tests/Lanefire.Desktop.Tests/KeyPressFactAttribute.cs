namespace Lanefire.Desktop.Tests;

/// <summary>A window test that presses keys with xdotool: skipped, with the reason, without an X display or xdotool.</summary>
public sealed class KeyPressFactAttribute : FactAttribute
{
    public KeyPressFactAttribute()
    {
        if (DisplayCheck.PlatformNeedsDisplayVariable && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY is set: window tests need an X display (run the tests under xvfb-run -a).";
        }
        else if (XdoTool.Path == null)
        {
            Skip = "xdotool is not installed: key presses cannot be sent to the window.";
        }
    }
}
