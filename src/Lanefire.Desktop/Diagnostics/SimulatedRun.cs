using System.Globalization;
using System.Text;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// What one simulated run came to, and the line a worker process hands it back on: tab-separated
/// name=value pairs after "run", so that a line cut short or from another program is refused
/// rather than read wrong.
/// </summary>
internal sealed record SimulatedRun
{
    public const string Won = "won";
    public const string Lost = "lost";

    /// <summary>Waiting at the canon's meter when the run was given up on.</summary>
    public const string AtMeter = "meter";

    /// <summary>Still playing when the frame cap came: neither won, lost nor at the meter.</summary>
    public const string Stuck = "stuck";

    /// <summary>The run could not be played (an exception, a worker that died).</summary>
    public const string Broken = "error";

    private const string Prefix = "run";

    public int Seed { get; init; }

    public string Driver { get; init; } = "";

    public string Outcome { get; init; } = Broken;

    /// <summary>For a loss: crystal, horde or other; "-" otherwise.</summary>
    public string Cause { get; init; } = "-";

    public double Cash { get; init; }

    /// <summary>Game time to the outcome, or to the meter for a run that waits there.</summary>
    public double Seconds { get; init; }

    public int Frames { get; init; }

    public int WeaponLevel { get; init; }

    public int StarGates { get; init; }

    public int MostObjects { get; init; }

    public int LogErrors { get; init; }

    public int Warnings { get; init; }

    /// <summary>The state hash at the end, 16 hex digits.</summary>
    public string Hash { get; init; } = "";

    /// <summary>The first error logged, or what broke the run; "" when none.</summary>
    public string Note { get; init; } = "";

    public string ToLine()
    {
        var sb = new StringBuilder(Prefix);
        void Add(string name, string value) => sb.Append('\t').Append(name).Append('=').Append(value);
        Add("seed", Seed.ToString(CultureInfo.InvariantCulture));
        Add("driver", Driver);
        Add("outcome", Outcome);
        Add("cause", Cause);
        Add("cash", Cash.ToString("R", CultureInfo.InvariantCulture));
        Add("seconds", Seconds.ToString("R", CultureInfo.InvariantCulture));
        Add("frames", Frames.ToString(CultureInfo.InvariantCulture));
        Add("weapon", WeaponLevel.ToString(CultureInfo.InvariantCulture));
        Add("stars", StarGates.ToString(CultureInfo.InvariantCulture));
        Add("objects", MostObjects.ToString(CultureInfo.InvariantCulture));
        Add("errors", LogErrors.ToString(CultureInfo.InvariantCulture));
        Add("warnings", Warnings.ToString(CultureInfo.InvariantCulture));
        Add("hash", Hash);
        Add("note", Clean(Note));
        return sb.ToString();
    }

    /// <summary>Reads a line of <see cref="ToLine"/>; null for any other line.</summary>
    public static SimulatedRun? Parse(string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 15 || parts[0] != Prefix)
        {
            return null;
        }

        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < parts.Length; i++)
        {
            var eq = parts[i].IndexOf('=');
            if (eq <= 0)
            {
                return null;
            }

            values[parts[i][..eq]] = parts[i][(eq + 1)..];
        }

        try
        {
            return new SimulatedRun
            {
                Seed = Int(values["seed"]),
                Driver = values["driver"],
                Outcome = values["outcome"],
                Cause = values["cause"],
                Cash = double.Parse(values["cash"], CultureInfo.InvariantCulture),
                Seconds = double.Parse(values["seconds"], CultureInfo.InvariantCulture),
                Frames = Int(values["frames"]),
                WeaponLevel = Int(values["weapon"]),
                StarGates = Int(values["stars"]),
                MostObjects = Int(values["objects"]),
                LogErrors = Int(values["errors"]),
                Warnings = Int(values["warnings"]),
                Hash = values["hash"],
                Note = values["note"],
            };
        }
        catch (Exception ex) when (ex is KeyNotFoundException or FormatException or OverflowException)
        {
            return null;
        }
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    // One run is one line: a note never carries a tab or a line break into it.
    private static string Clean(string text) => text.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
