/*
 * Checks when a paused window is drawn again, by giving PausedRedraw made-up times in seconds and
 * window states, so no real clock or window is needed. ShouldDraw remembers earlier calls, so the
 * passes of a story go in order through one instance.
 */
using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests.App;

public sealed class PausedRedrawTests
{
    // One paused pass: its time and the window as it stands then.
    public sealed record Pass(double At, int Width = 720, int Height = 1280, bool Focused = true, bool Minimised = false);

    /// <summary>
    /// Keep-alive time counts from the last draw: after 0.5 the pass at 0.9 is too early and 1.01
    /// is due. A resize inside the frame cap is held back, not lost: the one seen at 0.01 is drawn
    /// at 0.04, and 0.05 has nothing new.
    /// </summary>
    public static TheoryData<string, Pass[], bool[]> Stories => new()
    {
        {
            "the pause is drawn at once, then only kept alive",
            [new(0.0), new(0.02), new(0.2), new(0.49), new(0.5), new(0.9), new(1.01)],
            [true, false, false, false, true, false, true]
        },
        {
            "a resize draws, but not sooner than the frame cap after the last draw",
            [new(0.0), new(0.01, Width: 800), new(0.04, Width: 800), new(0.05, Width: 800)],
            [true, false, true, false]
        },
        {
            "losing or getting the focus draws",
            [new(0.0), new(0.1, Focused: false), new(0.2, Focused: false), new(0.3)],
            [true, true, false, true]
        },
        {
            "minimised nothing is drawn, even to keep alive; restored it is drawn at once",
            [new(0.0), new(0.1, Minimised: true), new(0.7, Minimised: true), new(1.5, Minimised: true), new(1.6)],
            [true, false, false, false, true]
        },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void APausedPassDrawsOnlyWhenTheWindowChangesOrToKeepAlive(string story, Pass[] passes, bool[] drawn)
    {
        var redraw = new PausedRedraw();

        var got = passes.Select(p => redraw.ShouldDraw(p.At, p.Width, p.Height, p.Focused, p.Minimised)).ToArray();

        Assert.True(drawn.SequenceEqual(got), $"{story}: drawn {string.Join(", ", got)}");
    }

    [Fact]
    public void AWindowChangingEveryPassIsDrawnNoFasterThanTheFrameCap()
    {
        var redraw = new PausedRedraw();
        var draws = 0;
        // Three seconds of passes at a thousand a second, the window a pixel wider each time.
        for (var i = 0; i < 3000; i++)
        {
            if (redraw.ShouldDraw(i / 1000.0, 720 + i, 1280, true, false))
            {
                draws++;
            }
        }

        // A cap of 30 a second fits this range: on whole milliseconds its 33.3 ms gap becomes 34,
        // which gives about 89 draws in three seconds.
        Assert.InRange(draws, 80, 91);
    }

    [Fact]
    public void AfterPlayTheNextPauseIsDrawnAtOnce()
    {
        var redraw = new PausedRedraw();
        Assert.True(redraw.ShouldDraw(10.0, 720, 1280, true, false));
        redraw.Reset();

        // Only 10 ms later and with the window unchanged, this pass would be refused without the
        // Reset.
        Assert.True(redraw.ShouldDraw(10.01, 720, 1280, true, false));
    }
}
