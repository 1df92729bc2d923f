namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The part of the window the game is drawn in: the largest 9:16 rectangle that fits, centred,
/// with bars around it. Pixels from the window's top left.
/// </summary>
internal readonly record struct Playfield(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>Smaller than this on either side and a frame is not worth drawing (a minimised or collapsed window).</summary>
    public const int MinimumSide = 8;

    public bool IsUsable => Width >= MinimumSide && Height >= MinimumSide;

    public static Playfield Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(0, windowWidth);
        windowHeight = Math.Max(0, windowHeight);
        // Wider than 9:16: the height decides, bars left and right; otherwise bars above and below.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            var w = (int)((long)windowHeight * AspectWidth / AspectHeight);
            return new Playfield((windowWidth - w) / 2, 0, w, windowHeight);
        }

        var h = (int)((long)windowWidth * AspectHeight / AspectWidth);
        return new Playfield(0, (windowHeight - h) / 2, windowWidth, h);
    }
}
