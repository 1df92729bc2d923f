/*
 * Plays short stories of host passes through PauseControl and compares, pass by pass, whether the
 * game was to be played. Update answers true for a pass that is played and keeps its state between
 * calls, so the passes of a story must go in order through one control. The table covers a
 * player's run, and the last test covers an unattended one.
 */
using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Tests.App;

public sealed class PauseControlTests
{
    // One pass of the host: what was pressed and where the window stands.
    public sealed record Pass(bool PauseKey = false, bool Click = false, bool Focused = true, bool Minimised = false, bool Grace = false);

    /// <summary>
    /// The control starts with the focus state of the first pass, which lets a story begin in a
    /// window without focus; an empty story counts as focused.
    /// </summary>
    private static bool[] Played(params Pass[] passes)
    {
        var pause = new PauseControl(focused: passes.Length == 0 || passes[0].Focused);
        return passes.Select(p => pause.Update(p.PauseKey, p.Click, p.Focused, p.Minimised, p.Grace)).ToArray();
    }

    /// <summary>
    /// In the minimised story the second pass has both the key and a click, yet the third is still
    /// paused: input given while minimised is dropped, not kept for later. The key in the fourth
    /// pass resumes, and the fifth is the first one played.
    /// </summary>
    public static TheoryData<string, Pass[], bool[]> Stories => new()
    {
        {
            "P pauses at once, P resumes, and the pass that resumes is not played",
            [new(), new(PauseKey: true), new(), new(PauseKey: true), new()],
            [true, false, false, false, true]
        },
        {
            "a focus loss pauses, and the focus coming back does not resume",
            [new(), new(Focused: false), new(Focused: false), new(), new(), new(Click: true), new()],
            [true, false, false, false, false, false, true]
        },
        {
            "a click resumes, but a click while playing is the game's",
            [new(Click: true), new(PauseKey: true), new(Click: true), new(Click: true)],
            [true, false, false, true]
        },
        {
            "minimised pauses, and nothing resumes until the window is back",
            [new(Minimised: true, Focused: false), new(Minimised: true, Focused: false, PauseKey: true, Click: true), new(Focused: true), new(PauseKey: true), new()],
            [false, false, false, false, true]
        },
        {
            "the focus wandering during a fullscreen switch is not a pause",
            [new(), new(Focused: false, Grace: true), new(Grace: true), new()],
            [true, true, true, true]
        },
        {
            "a window that starts without the focus plays until it has had it and lost it",
            [new(Focused: false), new(Focused: false), new(), new(Focused: false)],
            [true, true, true, false]
        },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void PausesAndResumesAsThePlayerAsks(string story, Pass[] passes, bool[] played)
    {
        // The message replays the story, which is sound because Played builds a new control for
        // each call.
        Assert.True(played.SequenceEqual(Played(passes)), $"{story}: played {string.Join(",", Played(passes))}");
    }

    [Fact]
    public void AnUnattendedRunPlaysOnThroughFocusLossAndMinimisingButPAndEscStillPause()
    {
        var pause = new PauseControl(focused: true, unattended: true);
        Pass[] passes = [new(), new(Focused: false), new(Focused: false, Minimised: true), new(Focused: false), new(PauseKey: true), new(), new(PauseKey: true), new()];
        var played = passes.Select(p => pause.Update(p.PauseKey, p.Click, p.Focused, p.Minimised, p.Grace)).ToArray();
        // Passes two to four lose the focus and are even minimised but still play; the key in the
        // fifth pauses, and the one in the seventh resumes from the eighth on.
        Assert.Equal([true, true, true, true, false, false, false, true], played);
    }
}
