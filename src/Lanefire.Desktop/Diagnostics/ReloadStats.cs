using System.Diagnostics;
using System.Globalization;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// With --stats, one line after each frame that loaded the scene again (Retry, Next): how long
/// that frame took (and whether a collection fell into it), and the memory the process holds
/// once the old run's garbage is gone, so that a long string of reloads shows whether anything
/// of the old runs is kept or reloads slow down.
/// </summary>
internal sealed class ReloadStats
{
    private int seen = -1;

    /// <summary>After a frame that took <paramref name="frameTicks"/> (stopwatch ticks) in all, with <paramref name="collections"/> collections in it.</summary>
    public void AfterFrame(LevelSession session, long frameTicks, int collections)
    {
        if (session.RunNumber == seen)
        {
            return;
        }

        var first = seen < 0;
        seen = session.RunNumber;
        if (first)
        {
            return;
        }

        // Collected in full first, so that the figure is what is still held, not what awaits the collector.
        var managed = GC.GetTotalMemory(forceFullCollection: true);
        Log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"reload: run {session.RunNumber} in a frame of {frameTicks * 1000.0 / Stopwatch.Frequency:0.00} ms{(collections > 0 ? $" with {collections} collection{(collections == 1 ? "" : "s")} in it" : "")}; managed memory {managed / 1024} KB, process {Environment.WorkingSet / 1024} KB"));
    }
}
