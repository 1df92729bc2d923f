using Raylib_cs;

namespace Lanefire.Desktop.App;

/// <summary>
/// F11 or Alt+Enter: borderless fullscreen at the monitor's size and back, kept in the settings
/// for the next start; the playfield keeps its shape with bars. For a moment after a switch, a
/// focus loss is the window system's doing, not the player's.
/// </summary>
internal sealed class FullscreenSwitch
{
    private double graceUntil;
    private int gracePasses;

    /// <summary>Fullscreen as the player left it last time, when it was.</summary>
    public void Restore()
    {
        if (Lanefire.Engine.Platform.Platform.Settings.GetBool(Platform.SettingsFile.FullscreenKey, false)
            && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Toggle();
        }
    }

    public void Toggle()
    {
        Raylib.ToggleBorderlessWindowed();
        var on = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Lanefire.Engine.Platform.Platform.Settings.SetBool(Platform.SettingsFile.FullscreenKey, on);
        var monitor = Raylib.GetCurrentMonitor();
        Log.Info(on
            ? $"Fullscreen at {Raylib.GetMonitorWidth(monitor)} x {Raylib.GetMonitorHeight(monitor)} (F11 or Alt+Enter to leave)."
            : "Windowed (F11 or Alt+Enter for fullscreen).");
        graceUntil = Raylib.GetTime() + WindowRun.FullscreenFocusGrace;
        gracePasses = WindowRun.FullscreenFocusGracePasses;
    }

    /// <summary>Once a pass: whether a focus loss now still belongs to the last switch.</summary>
    public bool InGrace()
    {
        var inGrace = gracePasses > 0 || Raylib.GetTime() < graceUntil;
        gracePasses = Math.Max(0, gracePasses - 1);
        return inGrace;
    }
}
