using Lanefire.Game.Pilot;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>Who plays a simulated run: the pilot, a steady drag, a random steerer, or a mix of the three by seed.</summary>
internal static class SimulationDrivers
{
    public const string Pilot = "pilot";
    public const string Drag = "drag";
    public const string Random = "random";
    public const string Mix = "mix";

    /// <summary>The drivers a mix deals out, in the order of the table's columns.</summary>
    public static readonly string[] Single = [Pilot, Drag, Random];

    public static bool IsKnown(string name) => name is Pilot or Drag or Random or Mix;

    /// <summary>The driver that plays <paramref name="seed"/>: for a mix, the seed picks it, so a seed always gets the same one.</summary>
    public static string For(string name, int seed) => name == Mix ? Single[(int)((uint)seed % (uint)Single.Length)] : name;

    /// <summary>A fresh driver for one run; any generator of its own is seeded from the run's seed.</summary>
    public static ISessionDriver Make(string single, int seed) => single switch
    {
        Pilot => new AutopilotDriver(),
        Drag => SteadyDrag.FromSeed(seed),
        Random => new RandomSteerer(seed),
        _ => throw new ArgumentException($"no driver '{single}'", nameof(single)),
    };
}
