namespace Lanefire.Engine.Platform;

/// <summary>The current world's screen.</summary>
public static class Screen
{
    public static int Width => FrameContext.Current?.Host.ScreenWidth ?? 0;

    public static int Height => FrameContext.Current?.Host.ScreenHeight ?? 0;

    /// <summary>Asks the host to save the current frame as a PNG.</summary>
    public static bool Capture(string path) => FrameContext.Current?.Host.CaptureScreen(path) ?? false;
}
