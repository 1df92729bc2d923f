namespace Lanefire.Desktop.Tests.App;

/// <summary>
/// The window as a player handles it, driven through the X server with xdotool: presses shorter
/// than a frame, pausing on focus loss and by key, fullscreen, and mute.
/// </summary>
[Collection(TestCollections.Pointer)]
public sealed class HostWindowTests
{
    // The failure panel on the 720 x 1280 playfield: its card, and its Retry button.
    private const int CardX = 120;
    private const int CardY = 620;
    private const int RetryX = 360;
    private const int RetryY = 760;

    private static void WaitForFailurePanel(GameWindow game) => game.WaitUntil(() => PanelShown(game), "the failure panel never opened");

    private static bool PanelShown(GameWindow game)
    {
        var frame = game.Grab();
        var (x, y) = GameWindow.PlayfieldPoint(CardX, CardY, frame.Width, frame.Height);
        var card = frame[x, y];
        return card.R > 230 && card.G > 230 && card.B > 230;
    }

    private static void ClickRetry(GameWindow game)
    {
        var (x, y) = game.PlayfieldPoint(RetryX, RetryY);
        game.InstantClick(x, y);
    }

    // Straight to the failure panel, and on fixed steps after it: the next run's panel comes
    // 4.5 s of play after its start, which here is well under a second.
    private static readonly string[] LostAtOnce = ["--seed", "1", "--lose-after", "1.5", "--fixed-step", "--skip-to", "panel"];

    // Mean brightness of the lower part of the window, below the pause screen's words.
    private static double Brightness(X11Frame frame)
    {
        long sum = 0;
        var n = 0;
        for (var y = frame.Height * 6 / 10; y < frame.Height * 95 / 100; y += 5)
        {
            for (var x = 0; x < frame.Width; x += 5)
            {
                var p = frame[x, y];
                sum += p.R + p.G + p.B;
                n++;
            }
        }

        return sum / (double)n;
    }

    [XdoFact]
    public void AnInstantClickOnRetryRestartsTheLevelEveryTime()
    {
        using var game = GameWindow.Start(LostAtOnce);
        for (var run = 2; run <= 3; run++)
        {
            WaitForFailurePanel(game);
            ClickRetry(game);
            game.WaitForOutput($"run {run}.");

            // The reload is printed before the new run's first frame is drawn: wait until the
            // old panel has left the screen, or the next wait would find it and click too soon.
            game.WaitUntil(() => !PanelShown(game), "the panel stayed after the restart");
        }
    }

    [XdoFact]
    public void AClickOnAnotherProgramsWindowOverTheGameDoesNotReachIt()
    {
        // Paused, any click on the game resumes it wherever it lands, as any tap fires the canon.
        using var game = GameWindow.Start("--seed", "1");
        game.PressKey("Escape");
        game.WaitForOutput("Paused.");
        var (x, y) = game.Position();
        var (retryX, retryY) = game.PlayfieldPoint(RetryX, RetryY);
        using (CoverWindow.Open(x + retryX - 100, y + retryY - 60, 200, 120))
        {
            for (var click = 0; click < 4; click++)
            {
                game.InstantClick(retryX, retryY);
            }

            Thread.Sleep(700);
            Assert.DoesNotContain("Resumed", game.Output);
        }

        game.InstantClick(retryX, retryY);
        game.WaitForOutput("Resumed.");
    }

    [XdoFact]
    public void AnInstantEnterRestartsTheLevelAndAltEnterOnlySwitchesFullscreen()
    {
        using var game = GameWindow.Start(LostAtOnce);
        WaitForFailurePanel(game);

        game.InstantKey("alt+Return");
        game.WaitForOutput("Fullscreen");
        game.InstantKey("alt+Return");
        game.WaitForOutput("Windowed");
        Thread.Sleep(500);
        Assert.DoesNotContain("run 2", game.Output);

        WaitForFailurePanel(game);
        game.InstantKey("Return");
        game.WaitForOutput("run 2.");
    }

    [XdoFact]
    public void LosingTheFocusPausesUntilThePlayerResumesWithP()
    {
        // A player's run: one with the pilot at the wheel is unattended and plays on.
        using var game = GameWindow.Start("--seed", "1");
        Thread.Sleep(500);
        var playing = game.Grab();
        game.FocusElsewhere();
        game.WaitForOutput("Paused: the window lost the focus.");
        Thread.Sleep(200);

        var first = game.Grab();
        Thread.Sleep(1000);
        var second = game.Grab();
        Assert.Equal(0, first.CountDifferences(second));
        Assert.True(Brightness(first) < 0.75 * Brightness(playing), $"the paused scene is not dimmed: {Brightness(first):0} against {Brightness(playing):0}");

        // The focus comes back: still paused, until the player says so.
        game.FocusGame();
        Thread.Sleep(700);
        Assert.Equal(0, first.CountDifferences(game.Grab()));
        Assert.DoesNotContain("Resumed", game.Output);

        game.InstantKey("p");
        game.WaitForOutput("Resumed.");
        var moving = game.Grab();
        Thread.Sleep(500);
        Assert.True(moving.CountDifferences(game.Grab()) > 1000, "the scene did not move after resuming");
    }

    [XdoFact]
    public void AnUnattendedRunPlaysOnThroughAFocusLossAndEndsOnItsFrameCount()
    {
        using var game = GameWindow.Start("--seed", "1", "--frames", "90");
        game.FocusElsewhere();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the run never ended: " + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("Paused", game.Output);
    }

    [XdoFact]
    public void PausedTheGameCostsFarLessThanPlaying()
    {
        using var game = GameWindow.Start("--seed", "1", "--autoplay");
        double Busy(TimeSpan span)
        {
            var before = game.CpuSeconds();
            Thread.Sleep(span);
            return (game.CpuSeconds() - before) / span.TotalSeconds;
        }

        Thread.Sleep(500);
        var playing = Busy(TimeSpan.FromSeconds(1.5));
        game.PressKey("Escape");
        game.WaitForOutput("Paused.");
        Thread.Sleep(500);
        var paused = Busy(TimeSpan.FromSeconds(1.5));

        Assert.True(paused < playing / 2, $"paused the game takes {paused:P0} of a core, playing {playing:P0}");
        game.InstantKey("p");
        game.WaitForOutput("Resumed.");
    }

    [XdoFact]
    public void EscPausesAndAClickResumesWithoutReachingTheLevel()
    {
        using var game = GameWindow.Start(LostAtOnce);
        WaitForFailurePanel(game);
        game.InstantKey("Escape");
        game.WaitForOutput("Paused.");

        // The click that resumes lands on Retry, but belongs to the pause screen.
        ClickRetry(game);
        game.WaitForOutput("Resumed.");
        Thread.Sleep(700);
        Assert.DoesNotContain("run 2", game.Output);

        ClickRetry(game);
        game.WaitForOutput("run 2.");
    }

    [XdoFact]
    public void F11FillsTheScreenWithTheLetterboxedPlayfieldAndComesBack()
    {
        using var game = GameWindow.Start("--seed", "1");
        var windowed = game.Size();
        var screen = X11Frame.Grab(X11Frame.RootWindow());

        game.InstantKey("F11");
        game.WaitUntil(() => game.Size() == (screen.Width, screen.Height), "the window never took the screen's size");
        game.WaitUntil(
            () =>
            {
                var frame = game.Grab();
                var bar = frame[5, frame.Height / 2];
                var field = frame[frame.Width / 2, frame.Height / 4];
                return bar.R + bar.G + bar.B == 0 && field.R + field.G + field.B > 100;
            },
            "the playfield is not shown between bars");

        game.InstantKey("F11");
        game.WaitUntil(() => game.Size() == windowed, "the window never came back to its size");
        Assert.DoesNotContain("Paused", game.Output);
    }

    [XdoFact]
    public void MTogglesTheSound()
    {
        using var game = GameWindow.Start("--seed", "1", "--mute");
        game.InstantKey("m");
        game.WaitForOutput("Sound on");
        game.InstantKey("m");
        game.WaitForOutput("Sound muted");
    }
}
