namespace Lanefire.Desktop.Platform;

/// <summary>Whether a window can be opened at all, decided before the graphics library is touched.</summary>
internal static class DisplayCheck
{
    public const string Advice = WindowAdvice + " or pass --headless";

    /// <summary>For what only a window can do (measuring drawing): a run without one is no way out.</summary>
    public const string WindowAdvice = "run it under a virtual display (xvfb-run -a dotnet Lanefire.Desktop.dll ...)";

    /// <summary>
    /// On Linux and the BSDs a window needs an X display (DISPLAY); elsewhere the desktop always has one.
    /// Returns the one-line reason when there is none.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool needsDisplayVariable, string advice = Advice)
    {
        if (!needsDisplayVariable)
        {
            return null;
        }

        if (!string.IsNullOrEmpty(environment("DISPLAY")))
        {
            return null;
        }

        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            // Our window layer speaks X11 only; Wayland desktops provide DISPLAY through their X bridge.
            return $"No X display: only WAYLAND_DISPLAY is set and the window opens through X11, so DISPLAY is needed; {advice}.";
        }

        return $"No display: neither DISPLAY nor WAYLAND_DISPLAY is set; {advice}.";
    }

    /// <summary>Asks the display itself whether a GL window can open there; the one-line reason when it cannot.</summary>
    public static string? UnusableDisplay(Func<string, string?> environment, bool needsDisplayVariable, string advice = Advice)
    {
        if (!needsDisplayVariable)
        {
            return null;
        }

        var display = environment("DISPLAY") ?? "";
        var problem = X11Probe.Problem(display);
        return problem == null ? null : $"Cannot open a window: {problem}; {advice}.";
    }

    /// <summary>Why no window can open on this machine as it is set up now, or null when one can.</summary>
    public static string? WindowProblem(string advice = Advice)
    {
        var needsDisplay = PlatformNeedsDisplayVariable;
        return MissingDisplay(Environment.GetEnvironmentVariable, needsDisplay, advice)
            ?? UnusableDisplay(Environment.GetEnvironmentVariable, needsDisplay, advice);
    }

    public static bool PlatformNeedsDisplayVariable => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
}
