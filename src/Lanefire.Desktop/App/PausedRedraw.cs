namespace Lanefire.Desktop.App;

/// <summary>
/// When a paused pass draws. Paused, the picture only changes when the window does, so it is
/// drawn when the pause begins, when the window's size, focus or minimised state changes, and
/// at a low keep-alive rate for whatever the host is not told of (another window uncovering
/// it); never faster than the frame cap, and never while minimised, where nothing shows.
/// Between draws the host only reads input, so a pause costs less than play.
/// </summary>
internal sealed class PausedRedraw
{
    /// <summary>The longest a paused window goes without being drawn again.</summary>
    public const double KeepAliveSeconds = 0.5;

    /// <summary>The shortest time between two paused draws: the game's frame cap.</summary>
    public const double MinIntervalSeconds = 1.0 / 30.0;

    private bool started;
    private bool wanted;
    private double lastDraw;
    private int width;
    private int height;
    private bool focused;
    private bool minimised;

    /// <summary>One paused pass at <paramref name="now"/> seconds with the window as it stands; true when it is to be drawn.</summary>
    public bool ShouldDraw(double now, int windowWidth, int windowHeight, bool windowFocused, bool windowMinimised)
    {
        if (!started || windowWidth != width || windowHeight != height || windowFocused != focused || windowMinimised != minimised)
        {
            wanted = true;
        }

        if (!started)
        {
            // The first draw is never held back by the play that came before.
            started = true;
            lastDraw = double.NegativeInfinity;
        }

        width = windowWidth;
        height = windowHeight;
        focused = windowFocused;
        minimised = windowMinimised;
        if (minimised)
        {
            return false;
        }

        var since = now - lastDraw;
        if (!wanted && since < KeepAliveSeconds)
        {
            return false;
        }

        if (since < MinIntervalSeconds)
        {
            // A change too soon after the last draw waits for the next pass that may draw.
            return false;
        }

        wanted = false;
        lastDraw = now;
        return true;
    }

    /// <summary>Play went on: the next pause draws at once.</summary>
    public void Reset() => started = false;
}
