namespace Lanefire.Engine;

/// <summary>The current world's screen.</summary>
public static class Screen
{
    public static int Width => World.Current?.Host.ScreenWidth ?? 0;

    public static int Height => World.Current?.Host.ScreenHeight ?? 0;

    /// <summary>Asks the host to save the current frame as a PNG.</summary>
    public static bool Capture(string path) => World.Current?.Host.CaptureScreen(path) ?? false;
}
