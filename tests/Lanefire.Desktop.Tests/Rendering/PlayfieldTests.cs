/*
 * Checks that Playfield.Fit places the largest 9:16 rectangle in the middle of a window, and that
 * IsUsable turns down results too small to draw in.
 */
using Lanefire.Desktop.Rendering;

namespace Lanefire.Desktop.Tests.Rendering;

public class PlayfieldTests
{
    /// <summary>
    /// At 1001 x 1280 there are 281 spare pixels, and the left bar gets 140.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1440, 1280, 360, 0, 720, 1280)]
    [InlineData(720, 2000, 0, 360, 720, 1280)]
    [InlineData(576, 1024, 0, 0, 576, 1024)]
    [InlineData(1001, 1280, 140, 0, 720, 1280)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(-5, 300, 0, 150, 0, 0)]
    public void ThePlayfieldIsTheLargestCentredNineBySixteen(int w, int h, int x, int y, int pw, int ph)
    {
        Assert.Equal(new Playfield(x, y, pw, ph), Playfield.Fit(w, h));
    }

    [Theory]
    [InlineData(720, 1280, true)]
    [InlineData(1920, 10, false)]
    [InlineData(4, 4000, false)]
    [InlineData(0, 0, false)]
    public void TinyWindowsAreNotDrawnIn(int w, int h, bool usable)
    {
        Assert.Equal(usable, Playfield.Fit(w, h).IsUsable);
    }
}
