using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lanefire.Desktop.Tests.App;

/// <summary>Many Retry presses in one window process: each reload lets go of the run before it, and reloads do not slow down.</summary>
[Collection(TestCollections.Pointer)]
public sealed partial class ReloadLoopTests
{
    private const int Reloads = 200;

    [SoakFact]
    public void TwoHundredRetriesHoldTheMemoryAndTheTimeOfAReload()
    {
        // Every run is lost at once, so a result panel is up about three seconds into each.
        using var game = GameWindow.Start("--fixed-step", "--lose-after", "0.05", "--stats", "--mute");
        game.FocusGame();
        var watch = Stopwatch.StartNew();
        while (game.Count("reload: run ") < Reloads)
        {
            Assert.False(game.HasExited, game.Output);
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(5), $"{game.Count("reload: run ")} reloads in five minutes");

            // Enter on the panel is Retry; in play before it, Enter is nothing.
            game.InstantKey("Return");
            Thread.Sleep(60);
        }

        var reloads = ReloadLine().Matches(game.Output)
            .Select(m => (Run: Parse(m.Groups[1].Value), Ms: Parse(m.Groups[2].Value), Managed: Parse(m.Groups[4].Value), Process: Parse(m.Groups[5].Value)))
            .ToList();
        Assert.True(reloads.Count >= Reloads, game.Output);
        Assert.Equal(Enumerable.Range(2, reloads.Count).Select(n => (double)n), reloads.Select(r => r.Run));

        // The window keeps a texture it has not drawn for 600 frames, about six of these short
        // runs, and the first reloads still fill the runtime's own caches: the memory is taken
        // once that has settled (reloads 20 to 40), and must hold from there to the end.
        var first = reloads[0];
        var settledManaged = Median(reloads.Skip(19).Take(21).Select(r => r.Managed));
        var settledProcess = Median(reloads.Skip(19).Take(21).Select(r => r.Process));
        var endManaged = Median(reloads.TakeLast(20).Select(r => r.Managed));
        var endProcess = Median(reloads.TakeLast(20).Select(r => r.Process));
        var report = $"after the first reload: managed {first.Managed} KB, process {first.Process} KB; reloads 20-40: {settledManaged} KB, {settledProcess} KB; last 20: {endManaged} KB, {endProcess} KB";
        Assert.True(endManaged <= settledManaged * 1.10, report);
        Assert.True(endProcess <= settledProcess * 1.10, report);

        // The first reloads still take in code run for the first time; from there on, flat.
        var early = Median(reloads.Skip(5).Take(20).Select(r => r.Ms));
        var late = Median(reloads.TakeLast(20).Select(r => r.Ms));
        Assert.True(late <= early * 1.5 + 2.0, $"a reload frame took {early:0.00} ms at first and {late:0.00} ms at the end");
    }

    private static double Parse(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    [GeneratedRegex(@"reload: run (\d+) in a frame of ([0-9.]+) ms( with \d+ collections? in it)?; managed memory (\d+) KB, process (\d+) KB")]
    private static partial Regex ReloadLine();
}
