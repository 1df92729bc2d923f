using System.Diagnostics;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>A one-line bar on standard error, redrawn in place at most ten times a second, so the table on standard output stays clean.</summary>
internal sealed class ProgressBar
{
    private const int Width = 30;
    private readonly TextWriter errors;
    private readonly int total;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly object gate = new();
    private long lastDrawn = long.MinValue;
    private int done;
    private int drawn = -1;

    public ProgressBar(TextWriter errors, int total)
    {
        this.errors = errors;
        this.total = Math.Max(1, total);
    }

    public void Step()
    {
        lock (gate)
        {
            done++;
            var now = clock.ElapsedMilliseconds;
            if (done < total && now - lastDrawn < 100)
            {
                return;
            }

            lastDrawn = now;
            Draw();
        }
    }

    /// <summary>The bar at its last count, and the line closed.</summary>
    public void Finish()
    {
        lock (gate)
        {
            if (drawn != done)
            {
                Draw();
            }

            errors.WriteLine();
        }
    }

    private void Draw()
    {
        drawn = done;
        var filled = (int)((long)done * Width / total);
        errors.Write($"\rsimulating [{new string('#', filled)}{new string('-', Width - filled)}] {done}/{total} runs, {clock.Elapsed.TotalSeconds:0.0} s");
        errors.Flush();
    }
}
