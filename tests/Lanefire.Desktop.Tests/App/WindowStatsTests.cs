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
        // The reload is by far the dearest simulation frame of the run, so the worst line names
        // it; on a loaded machine another frame now and then stalls longer and the run tells
        // nothing, so it is played again (three times at most).
        var outputs = new List<string>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var output = PlayLostRunAndRetry();
            outputs.Add(output);
            var worst = WorstSimulation().Match(output);
            Assert.True(worst.Success, output);
            if (!worst.Groups[2].Value.Contains("reload", StringComparison.Ordinal))
            {
                continue;
            }

            // The memory figure of the reload's line collects in full: after the frame, it is no part of it.
            var frame = Parse(ReloadLine().Match(output));
            Assert.True(Parse(worst) < frame, $"the reload frame took {frame} ms in all, its simulation {Parse(worst)} ms: {output}");
            return;
        }

        Assert.Fail("in three runs the worst simulation frame was never the reload: " + string.Join("\n---\n", outputs));
    }

    [WindowFact]
    public void TheScreenshotAtTheEndIsNoPartOfItsFramesSimulation()
    {
        const int Frames = 90;
        var path = Path.Combine(Path.GetTempPath(), $"lanefire-stats-shot-{Guid.NewGuid():N}.png");
        try
        {
            var result = DesktopProcess.Run(null, "--fixed-step", "--autoplay", "--stats", "--mute", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--screenshot", path);
            Assert.True(result.ExitCode == 0 && File.Exists(path), result.All);

            // Saving the picture takes tens of milliseconds; counted in, it made the last frame the worst by far.
            var worst = WorstFrame().Match(result.All);
            Assert.True(worst.Success, result.All);
            var last = int.Parse(worst.Groups[2].Value, CultureInfo.InvariantCulture) == Frames - 1;
            Assert.False(last && Parse(worst) > 20.0, result.All);
        }
        finally
        {
            File.Delete(path);
        }
    }

    // The run is lost at once and its panel is up about three seconds later; Enter there is Retry.
    private static string PlayLostRunAndRetry()
    {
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
        return game.Output;
    }

    private static double Parse(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"reload: run 2 in a frame of ([0-9.]+) ms")]
    private static partial Regex ReloadLine();

    [GeneratedRegex(@"worst: simulation ([0-9.]+) ms at frame \d+ \(([^)]*)\)")]
    private static partial Regex WorstSimulation();

    [GeneratedRegex(@"worst: simulation ([0-9.]+) ms at frame (\d+)")]
    private static partial Regex WorstFrame();
}
