using System.Globalization;
using System.Text.RegularExpressions;

namespace Lanefire.Desktop.Tests.App;

/// <summary>--stats in a window around a Retry: the figures tell the frame as it was, not the measuring after it.</summary>
[Collection(TestCollections.Pointer)]
public sealed partial class WindowStatsTests
{
    [XdoFact]
    public void TheReloadFramesSimulationIsNoLongerThanTheWholeFrame()
    {
        // The run is lost at once and its panel is up about three seconds later; Enter there is Retry.
        using var game = GameWindow.Start("--fixed-step", "--lose-after", "0.05", "--stats", "--mute", "--frames", "400");
        game.FocusGame();
        game.WaitUntil(
            () =>
            {
                game.InstantKey("Return");
                Thread.Sleep(60);
                return game.Output.Contains("reload: run 2 ", StringComparison.Ordinal) || game.HasExited;
            },
            "no Retry was taken");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), game.Output);

        // The memory figure of the reload's line collects in full: after the frame, it is no part of it.
        var frame = Parse(ReloadLine().Match(game.Output));
        var worst = WorstSimulation().Match(game.Output);
        Assert.True(worst.Success, game.Output);
        Assert.Contains("reload", worst.Groups[2].Value);
        Assert.True(Parse(worst) < frame, $"the reload frame took {frame} ms in all, its simulation {Parse(worst)} ms: {game.Output}");
    }

    private static double Parse(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"reload: run 2 in a frame of ([0-9.]+) ms")]
    private static partial Regex ReloadLine();

    [GeneratedRegex(@"worst: simulation ([0-9.]+) ms at frame \d+ \(([^)]*)\)")]
    private static partial Regex WorstSimulation();
}
