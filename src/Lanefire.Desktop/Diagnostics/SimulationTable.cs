/*
 * Turns a list of simulated runs into text, either as an aligned summary or as CSV. Make first
 * groups the runs into columns, then adds one line at a time: Share for counts of an outcome,
 * Spread for the quantiles of a value, and Row for the padding that both rely on. Shares are taken
 * of all runs in a column, while spreads leave out the broken ones through Played. Numbers are
 * formatted with the invariant culture, so the text does not vary with the machine's settings.
 */
using System.Globalization;
using System.Text;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// The simulator's table, one column per driver (and one for all runs when they were mixed), and
/// its CSV of one row per run. Made only from the runs themselves, never from how they were
/// played, so the same seeds give the same text.
/// </summary>
internal static class SimulationTable
{
    /// <summary>
    /// The longest label, the median of the weapon level, has 30 characters. Padding never cuts, so
    /// a longer label or cell would push the rest of its line to the right.
    /// </summary>
    private const int LabelWidth = 32;
    private const int ColumnWidth = 15;

    public static string Make(IReadOnlyList<SimulatedRun> runs, string driver, bool spikes)
    {
        var columns = new List<(string Name, List<SimulatedRun> Runs)>();
        if (driver == SimulationDrivers.Mix)
        {
            // Must stay first: Share looks only at the first column to decide whether a row is
            // needed, so that column has to hold every run.
            columns.Add(("all", runs.ToList()));
            foreach (var single in SimulationDrivers.Single)
            {
                // A driver that was dealt no seeds keeps its column, so the layout of a mix does
                // not depend on the seeds.
                columns.Add((single, runs.Where(r => r.Driver == single).ToList()));
            }
        }
        else
        {
            columns.Add((driver, runs.ToList()));
        }

        var sb = new StringBuilder();
        // Taken from the ends of the list, which must therefore be in seed order, as
        // Simulator.PlayAll returns it.
        var first = runs.Count > 0 ? runs[0].Seed : 0;
        var last = runs.Count > 0 ? runs[^1].Seed : 0;
        sb.Append(Inv($"Simulation: {runs.Count} runs of the level, seeds {first} to {last}, driver {driver}"));
        sb.AppendLine(spikes ? ", with frame-time spikes" : "");
        Row(sb, "", columns.Select(c => c.Name));
        Row(sb, "runs", columns.Select(c => Inv($"{c.Runs.Count}")));
        Share(sb, "won", columns, r => r.Outcome == SimulatedRun.Won);
        // The cause strings here and in the next two rows must match those of
        // SimulationWorker.CauseName; a lost run with a different one would be counted in none of
        // them.
        Share(sb, "lost: crystal enemy", columns, r => r.Outcome == SimulatedRun.Lost && r.Cause == "crystal");
        Share(sb, "lost: horde at lowest gun", columns, r => r.Outcome == SimulatedRun.Lost && r.Cause == "horde");
        Share(sb, "lost: other", columns, r => r.Outcome == SimulatedRun.Lost && r.Cause == "other");
        Share(sb, "none: waiting at the meter", columns, r => r.Outcome == SimulatedRun.AtMeter);
        Share(sb, "none: stuck, no outcome", columns, r => r.Outcome == SimulatedRun.Stuck);
        Share(sb, "broken (no result)", columns, r => r.Outcome == SimulatedRun.Broken);
        Spread(sb, "cash", columns, r => r.Cash, "0");
        Spread(sb, "run length s", columns, r => r.Seconds, "0.0");
        Spread(sb, "weapon level at the end", columns, r => r.WeaponLevel, "0.#");
        Row(sb, "star gates taken (mean)", columns.Select(c => Played(c.Runs) is { Count: > 0 } p ? Inv($"{p.Average(r => r.StarGates):0.00}") : "-"));
        // Gate counts of 0, 1, 1 and 3 print as 1/2/1.
        Row(sb, "star gates taken 0/1/2+", columns.Select(c => Played(c.Runs) is var p
            ? Inv($"{p.Count(r => r.StarGates == 0)}/{p.Count(r => r.StarGates == 1)}/{p.Count(r => r.StarGates >= 2)}")
            : "-"));
        Row(sb, "most objects at once", columns.Select(c => Played(c.Runs) is { Count: > 0 } p ? Inv($"{p.Max(r => r.MostObjects)}") : "-"));
        // Counts broken runs too, unlike the rows above that go through Played, because errors
        // logged before a break still matter.
        Row(sb, "runs with log errors", columns.Select(c => Inv($"{c.Runs.Count(r => r.LogErrors > 0)}")));
        return sb.ToString();
    }

    /// <summary>One row per run, in seed order, with a header.</summary>
    public static string Csv(IReadOnlyList<SimulatedRun> runs)
    {
        // The header names must stay in the order of the fields appended below.
        var sb = new StringBuilder("seed,driver,outcome,cause,cash,seconds,frames,weapon_level,star_gates,most_objects,log_errors,warnings,hash,note\n");
        foreach (var r in runs)
        {
            sb.Append(Inv($"{r.Seed},{r.Driver},{r.Outcome},{r.Cause},{r.Cash:0.##},{r.Seconds:0.###},{r.Frames},{r.WeaponLevel},{r.StarGates},{r.MostObjects},{r.LogErrors},{r.Warnings},{r.Hash},"));
            // The note is free text, such as an exception message, so it alone is quoted; the
            // other fields are written as they are.
            sb.Append(Quote(r.Note)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The value at share <paramref name="p"/> of the sorted values, between the two nearest ranks.</summary>
    public static double Quantile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0)
        {
            return double.NaN;
        }

        // The position is usually fractional: for 10, 20, 30, 40 and a share of 0.25 it is 0.75,
        // giving 17.5. The list must be in ascending order and the share between 0 and 1.
        var at = p * (sorted.Count - 1);
        var below = (int)Math.Floor(at);
        // At share 1 the lower rank is already the last, so the upper one is held there instead of
        // running past the end.
        var above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }

    private static List<SimulatedRun> Played(List<SimulatedRun> runs) => runs.Where(r => r.Outcome != SimulatedRun.Broken).ToList();

    private static void Share(StringBuilder sb, string label, List<(string Name, List<SimulatedRun> Runs)> columns, Func<SimulatedRun, bool> which)
    {
        // A kind of end that no run came to is left out, unless it is the win.
        if (label != "won" && !columns[0].Runs.Any(which))
        {
            return;
        }

        Row(sb, label, columns.Select(c =>
        {
            var n = c.Runs.Count(which);
            // An empty column shows a dash rather than dividing by zero. Three of eight runs print
            // as 3 (37.5 %).
            return c.Runs.Count == 0 ? "-" : Inv($"{n} ({100.0 * n / c.Runs.Count:0.0} %)");
        }));
    }

    private static void Spread(StringBuilder sb, string label, List<(string Name, List<SimulatedRun> Runs)> columns, Func<SimulatedRun, double> value, string format)
    {
        // Each column is sorted once and serves all five rows, as Quantile needs sorted input.
        var sorted = columns.Select(c => Played(c.Runs).Select(value).Order().ToList()).ToList();
        string At(List<double> s, double p) => s.Count == 0 ? "-" : Quantile(s, p).ToString(format, CultureInfo.InvariantCulture);
        Row(sb, label + " min", sorted.Select(s => At(s, 0)));
        Row(sb, label + " 25 %", sorted.Select(s => At(s, 0.25)));
        Row(sb, label + " median", sorted.Select(s => At(s, 0.5)));
        Row(sb, label + " 75 %", sorted.Select(s => At(s, 0.75)));
        Row(sb, label + " max", sorted.Select(s => At(s, 1)));
    }

    private static void Row(StringBuilder sb, string label, IEnumerable<string> cells)
    {
        sb.Append(label.PadRight(LabelWidth));
        foreach (var cell in cells)
        {
            sb.Append(cell.PadLeft(ColumnWidth));
        }

        sb.AppendLine();
    }

    /// <summary>
    /// Inner quotes are doubled and the whole is wrapped, so commas and line breaks stay within the
    /// field: say "hi" becomes "say ""hi""". An empty note stays an empty field.
    /// </summary>
    private static string Quote(string text) => text.Length == 0 ? "" : "\"" + text.Replace("\"", "\"\"") + "\"";

    /// <summary>
    /// A culture with a decimal comma would otherwise split a number into two CSV fields.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
