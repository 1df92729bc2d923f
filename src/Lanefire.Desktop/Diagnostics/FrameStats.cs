using System.Globalization;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// Per-frame costs in milliseconds and bytes allocated, kept for the last <see cref="Capacity"/>
/// frames in fixed buffers, so recording allocates nothing; medians and 95th percentiles are
/// worked out at exit. Allocation is summed over the later half of the kept frames only, past
/// the warm-up in which pools and buffers grow to their working size. A drawn frame can also
/// note how many shapes it submitted and how many the scene had, and any frame what happened in
/// it: the worst frame of the simulation and of the drawing, over all frames, keep those notes.
/// </summary>
internal sealed class FrameStats
{
    public const int Capacity = 1 << 16;

    private readonly float[] simulation = new float[Capacity];
    private readonly float[] drawing = new float[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly float[] submitted = new float[Capacity];
    private readonly float[] inScene = new float[Capacity];
    private int next;
    private int kept;
    private bool anyDrawing;
    private bool anyShapes;
    private float worstSimulation = -1f;
    private float worstDrawing = -1f;
    private int worstSimulationIndex = -1;
    private int worstDrawingIndex = -1;
    private FrameMoment worstSimulationMoment;
    private FrameMoment worstDrawingMoment;
    private bool anyMoments;

    public int Frames { get; private set; }

    public void Record(double simulationMs, double drawingMs, long allocatedBytes = 0)
    {
        simulation[next] = (float)simulationMs;
        drawing[next] = (float)drawingMs;
        allocated[next] = allocatedBytes;
        submitted[next] = 0f;
        inScene[next] = 0f;
        anyDrawing |= drawingMs > 0.0;
        // Ties keep the earlier frame: the first of several equal hitches is the one to look at.
        if (simulationMs > worstSimulation)
        {
            worstSimulation = (float)simulationMs;
            worstSimulationIndex = Frames;
            worstSimulationMoment = new FrameMoment(Frames);
        }

        if (drawingMs > worstDrawing)
        {
            worstDrawing = (float)drawingMs;
            worstDrawingIndex = Frames;
            worstDrawingMoment = new FrameMoment(Frames);
        }

        next = (next + 1) % Capacity;
        kept = Math.Min(kept + 1, Capacity);
        Frames++;
    }

    /// <summary>Notes, for the frame recorded last, the shapes sent to the GPU and the shapes the scene had in all.</summary>
    public void RecordShapes(int shapesSubmitted, int shapesInScene)
    {
        if (Frames == 0)
        {
            return;
        }

        var last = (next - 1 + Capacity) % Capacity;
        submitted[last] = shapesSubmitted;
        inScene[last] = shapesInScene;
        anyShapes = true;
    }

    /// <summary>Notes, for the frame recorded last, what happened in it (its number included).</summary>
    public void Note(in FrameMoment moment)
    {
        if (Frames == 0)
        {
            return;
        }

        anyMoments = true;
        if (worstSimulationIndex == Frames - 1)
        {
            worstSimulationMoment = moment;
        }

        if (worstDrawingIndex == Frames - 1)
        {
            worstDrawingMoment = moment;
        }
    }

    /// <summary>
    /// A second line for the console at exit: the worst frame of the simulation and of the drawing,
    /// its time, its number and what happened in it (when frames were noted).
    /// </summary>
    public string WorstSummary()
    {
        if (Frames == 0)
        {
            return "worst: no frames";
        }

        var c = CultureInfo.InvariantCulture;
        var line = "worst: simulation " + Worst(c, worstSimulation, worstSimulationMoment, drawing: false);
        line += anyDrawing ? "; drawing " + Worst(c, worstDrawing, worstDrawingMoment, drawing: true) : "; no drawing";
        return line;
    }

    private string Worst(CultureInfo c, float ms, FrameMoment moment, bool drawing)
    {
        var text = string.Format(c, "{0:0.00} ms at frame {1}", ms, moment.Frame);
        return anyMoments ? text + " (" + moment.Describe(drawing) + ")" : text;
    }

    /// <summary>The value below which the given share of the kept frames lie (nearest rank); 0 with no frames.</summary>
    public static float Percentile(ReadOnlySpan<float> values, double share)
    {
        if (values.Length == 0)
        {
            return 0f;
        }

        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(share, 0.0, 1.0) * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public float SimulationPercentile(double share) => Percentile(simulation.AsSpan(0, kept), share);

    public float DrawingPercentile(double share) => Percentile(drawing.AsSpan(0, kept), share);

    public float SubmittedPercentile(double share) => Percentile(submitted.AsSpan(0, kept), share);

    public float InScenePercentile(double share) => Percentile(inScene.AsSpan(0, kept), share);

    /// <summary>Bytes allocated in the later half of the kept frames, and how many frames that is.</summary>
    public (long Bytes, int Frames) SteadyAllocation()
    {
        var frames = kept / 2;
        long sum = 0;
        for (var i = 1; i <= frames; i++)
        {
            sum += allocated[(next - i + Capacity) % Capacity];
        }

        return (sum, frames);
    }

    /// <summary>One line for the console at exit.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var line = string.Format(c, "stats: {0} frames; simulation median {1:0.00} ms, p95 {2:0.00} ms", Frames, SimulationPercentile(0.5), SimulationPercentile(0.95));
        if (anyDrawing)
        {
            line += string.Format(c, "; drawing median {0:0.00} ms, p95 {1:0.00} ms", DrawingPercentile(0.5), DrawingPercentile(0.95));
        }
        else
        {
            line += "; no drawing";
        }

        if (anyShapes)
        {
            line += string.Format(c, "; shapes submitted median {0:0}, max {1:0} (of median {2:0} in the scene)", SubmittedPercentile(0.5), SubmittedPercentile(1.0), InScenePercentile(0.5));
        }

        var (bytes, frames) = SteadyAllocation();
        line += string.Format(c, "; allocated {0} B in the last {1} frames", bytes, frames);
        return line;
    }
}
