using System.Diagnostics;

namespace Lanefire.Desktop.Tests;

/// <summary>Sends real key presses to a window on the X display through the xdotool program.</summary>
internal static class XdoTool
{
    /// <summary>Where xdotool is on the PATH, or null.</summary>
    public static string? Path { get; } = Find();

    /// <summary>The first window with exactly this title, waiting for it to appear; null if none came in time.</summary>
    public static string? WaitForWindow(string title, TimeSpan timeout)
    {
        var (code, output) = Run(timeout, "search", "--sync", "--onlyvisible", "--name", $"^{title}$");
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return code == 0 ? first : null;
    }

    /// <summary>The window's inside size in pixels, or null when it cannot be read.</summary>
    public static (int Width, int Height)? WindowSize(string window)
    {
        var (code, output) = Run(TimeSpan.FromSeconds(10), "getwindowgeometry", "--shell", window);
        int? width = null, height = null;
        foreach (var line in output.Split('\n', StringSplitOptions.TrimEntries))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal) && int.TryParse(line[6..], out var w))
            {
                width = w;
            }
            else if (line.StartsWith("HEIGHT=", StringComparison.Ordinal) && int.TryParse(line[7..], out var h))
            {
                height = h;
            }
        }

        return code == 0 && width != null && height != null ? (width.Value, height.Value) : null;
    }

    /// <summary>Focuses the window and holds the key down for a moment, so a frame is sure to see it go down.</summary>
    public static void Press(string window, string key)
    {
        Run(TimeSpan.FromSeconds(10), "windowfocus", "--sync", window);
        Run(TimeSpan.FromSeconds(10), "keydown", key);
        Thread.Sleep(250);
        Run(TimeSpan.FromSeconds(10), "keyup", key);
    }

    private static (int Code, string Output) Run(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? "xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "");
        }

        process.WaitForExit();
        return (process.ExitCode, output.Result);
    }

    private static string? Find()
    {
        var paths = Environment.GetEnvironmentVariable("PATH")?.Split(System.IO.Path.PathSeparator) ?? [];
        foreach (var folder in paths)
        {
            var candidate = System.IO.Path.Combine(folder, "xdotool");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
