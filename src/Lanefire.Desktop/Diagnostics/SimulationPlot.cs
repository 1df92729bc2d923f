/*
 * Charts a finished list of simulated runs on a fixed canvas. Save drops the broken runs, works
 * out which drivers are left, and hands both lists to the legend, the two histograms and the win
 * rates, which draw onto the one image passed along by reference. The order of the driver list
 * sets the order of the legend, the stacking and the rows. A failed write surfaces as an
 * exception, which the simulator's own save step turns into a message.
 */
using System.Globalization;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// The simulator's picture: histograms of the cash and of the run length, stacked by driver, and
/// the win rate of each driver. Drawn into an image in memory and written as PNG, so it needs no
/// window and no display.
/// </summary>
internal static class SimulationPlot
{
    public const int Width = 1000;
    public const int Height = 720;
    private const int Bins = 12;
    private const int Scale = 2;

    private static readonly Color Ink = new(30, 30, 40, 255);
    private static readonly Color Grid = new(215, 218, 225, 255);
    /// <summary>
    /// Matched by position to SimulationDrivers.Single, so a new driver there needs a colour here
    /// or it shares one by wrapping round.
    /// </summary>
    private static readonly Color[] DriverColours = [new(52, 120, 220, 255), new(235, 140, 40, 255), new(70, 170, 90, 255)];

    /// <summary>Writes the picture to <paramref name="path"/>; throws <see cref="IOException"/> when it cannot.</summary>
    public static void Save(IReadOnlyList<SimulatedRun> runs, string path)
    {
        // Checked first, before any drawing, because the library picks the file format from the
        // extension.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new IOException("the picture is written as PNG, so the name must end in .png");
        }

        // The library reports each file it writes on standard output, where the table goes.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        var image = Raylib.GenImageColor(Width, Height, Color.White);
        try
        {
            // The worker sets no cash or length on a broken run, so charting one would distort the
            // scales. The caption below still counts it.
            var played = runs.Where(r => r.Outcome != SimulatedRun.Broken).ToList();
            var drivers = SimulationDrivers.Single.Where(d => played.Any(r => r.Driver == d)).ToList();
            // The seed range is read off the first and last run, so the list must come in seed
            // order; an empty list shows 0 to 0.
            PlotFont.Draw(ref image, Inv($"{runs.Count} runs, seeds {(runs.Count > 0 ? runs[0].Seed : 0)} to {(runs.Count > 0 ? runs[^1].Seed : 0)}"), 30, 18, Scale, Ink);
            Legend(ref image, drivers, Width - 30);
            Histogram(ref image, "CASH AT THE END", played, drivers, r => r.Cash, 30, 70, 450, 290);
            Histogram(ref image, "RUN LENGTH S", played, drivers, r => r.Seconds, 520, 70, 450, 290);
            WinRates(ref image, played, drivers, 30, 420, 940, 270);
            var full = Path.GetFullPath(path);
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException("the image library could not write the file");
            }
        }
        finally
        {
            // The pixels live in the library's unmanaged memory, which the garbage collector does
            // not free, so they are released even when drawing or writing throws.
            Raylib.UnloadImage(image);
        }
    }

    private static void Legend(ref Image image, List<string> drivers, int right)
    {
        // Entries are laid out leftwards from the right edge, last driver first, so they read in
        // list order and end flush right whatever their widths.
        var x = right;
        for (var i = drivers.Count - 1; i >= 0; i--)
        {
            var label = drivers[i].ToUpperInvariant();
            x -= PlotFont.Measure(label, Scale);
            PlotFont.Draw(ref image, label, x, 18, Scale, Ink);
            x -= 22;
            Raylib.ImageDrawRectangle(ref image, x, 18, 14, 14, Colour(drivers[i]));
            x -= 24;
        }
    }

    private static void Histogram(ref Image image, string title, List<SimulatedRun> runs, List<string> drivers, Func<SimulatedRun, double> value, int x, int y, int w, int h)
    {
        PlotFont.Draw(ref image, title, x, y, Scale, Ink);
        var top = y + 30;
        var bottom = y + h - 30;
        Raylib.ImageDrawRectangle(ref image, x, bottom, w, 2, Ink);
        if (runs.Count == 0)
        {
            return;
        }

        var lo = runs.Min(value);
        var hi = runs.Max(value);
        // When all values are equal the span would be 0; using 1 avoids dividing by it and puts
        // every run in the first bin.
        var span = hi > lo ? hi - lo : 1.0;
        var counts = new int[Bins, drivers.Count];
        var totals = new int[Bins];
        foreach (var run in runs)
        {
            // The top value lands one past the end and is pulled back: with values from 0 to 120,
            // 45 gives 4.5 and so bin 4, while 120 gives 12 and so bin 11.
            var bin = Math.Min(Bins - 1, (int)((value(run) - lo) / span * Bins));
            // Each run's driver must be in the list, since an index of -1 would throw on the next
            // line.
            var d = drivers.IndexOf(run.Driver);
            counts[bin, d]++;
            totals[bin]++;
        }

        var most = Math.Max(1, totals.Max());
        var barWidth = w / Bins;
        for (var b = 0; b < Bins; b++)
        {
            var stacked = 0;
            for (var d = 0; d < drivers.Count; d++)
            {
                var n = counts[b, d];
                if (n == 0)
                {
                    continue;
                }

                // Both edges come from running totals, so rounding leaves no gap between segments.
                // With a tallest bar of 4 over 230 pixels, a first segment of 1 run is 57 high and
                // the next starts exactly there.
                var from = bottom - (int)((double)stacked / most * (bottom - top));
                var to = bottom - (int)((double)(stacked + n) / most * (bottom - top));
                Raylib.ImageDrawRectangle(ref image, x + b * barWidth + 2, to, barWidth - 4, from - to, Colour(drivers[d]));
                stacked += n;
            }
        }

        var peak = Inv($"TALLEST BAR {most} RUNS");
        PlotFont.Draw(ref image, peak, x + (w - PlotFont.Measure(peak, Scale)) / 2, bottom + 8, Scale, Grid with { R = 120, G = 120, B = 130 });
        PlotFont.Draw(ref image, Number(lo), x, bottom + 8, Scale, Ink);
        var high = Number(hi);
        PlotFont.Draw(ref image, high, x + w - PlotFont.Measure(high, Scale), bottom + 8, Scale, Ink);
    }

    private static void WinRates(ref Image image, List<SimulatedRun> runs, List<string> drivers, int x, int y, int w, int h)
    {
        PlotFont.Draw(ref image, "WIN RATE BY DRIVER", x, y, Scale, Ink);
        var left = x + 110;
        // Leaves 110 pixels for the names and 200 for the text after a full bar; a width of 940
        // gives 630 for 100%.
        var barArea = w - 110 - 200;
        for (var p = 0; p <= 4; p++)
        {
            var gx = left + barArea * p / 4;
            Raylib.ImageDrawRectangle(ref image, gx, y + 30, 1, h - 40, Grid);
            PlotFont.Draw(ref image, Inv($"{p * 25}%"), gx - 10, y + h - 4, Scale, Ink);
        }

        // Rows shrink to fit but stay at 60 or less: three drivers in a height of 270 could have
        // 73 each and get 60. The inner maximum avoids dividing by zero without drivers.
        var row = Math.Min(60, (h - 50) / Math.Max(1, drivers.Count));
        for (var i = 0; i < drivers.Count; i++)
        {
            var mine = runs.Where(r => r.Driver == drivers[i]).ToList();
            var rate = mine.Count == 0 ? 0.0 : (double)mine.Count(r => r.Outcome == SimulatedRun.Won) / mine.Count;
            var ry = y + 40 + i * row;
            PlotFont.Draw(ref image, drivers[i].ToUpperInvariant(), x, ry + row / 2 - 10, Scale, Ink);
            // A driver that won nothing still gets a bar one pixel wide.
            Raylib.ImageDrawRectangle(ref image, left, ry, Math.Max(1, (int)(rate * barArea)), row - 16, Colour(drivers[i]));
            PlotFont.Draw(ref image, Inv($"{100 * rate:0.0}% OF {mine.Count}"), left + (int)(rate * barArea) + 10, ry + row / 2 - 14, Scale, Ink);
        }
    }

    /// <summary>
    /// Looked up in the full driver list, not the filtered one, so a driver keeps its colour when
    /// another is absent. An unknown name takes the first colour.
    /// </summary>
    private static Color Colour(string driver) => DriverColours[Math.Max(0, Array.IndexOf(SimulationDrivers.Single, driver)) % DriverColours.Length];

    private static string Number(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.#", CultureInfo.InvariantCulture);

    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
