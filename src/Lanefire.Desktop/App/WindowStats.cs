using System.Diagnostics;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Rendering;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// --stats in a window: for each frame its simulation and drawing times (the drawing waited out
/// on the GPU), the bytes it allocated, the shapes it drew and what happened in it; after a
/// reload the reload's line; at the end the summary and the worst frames. Pictures saved during
/// the drawing are no part of either time.
/// </summary>
internal sealed class WindowStats
{
    private readonly FrameStats stats = new();
    private readonly FrameWatch watch;
    private readonly ReloadStats reloads = new();
    private long frameStart;
    private long allocatedBefore;
    private long runTicks;
    private int collectionsBefore;
    private int runCollections;
    private long drawStart;
    private long drawTicks;
    private long pausedAt;
    private long pausedTicks;

    public WindowStats(LevelSession session)
    {
        watch = new FrameWatch(session);
    }

    /// <summary>Just before the session runs the frame.</summary>
    public void BeginFrame(LevelSession session)
    {
        watch.Begin(session);
        drawTicks = 0;
        pausedTicks = 0;
        collectionsBefore = GC.CollectionCount(0);
        frameStart = Stopwatch.GetTimestamp();
        allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    // The watch's looks (a file read a thread) are no part of either time.
    public void BeginDrawing()
    {
        PauseClock();
        watch.BeginDrawing();
        ResumeClock();
        drawStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Once the drawing is sent (see <see cref="GpuWait.Flush"/>); the GPU's part is waited out in <see cref="EndRun"/>.</summary>
    public void EndDrawing()
    {
        drawTicks = Stopwatch.GetTimestamp() - drawStart;
        PauseClock();
        watch.EndDrawing();
        ResumeClock();
    }

    /// <summary>Around work inside the frame that is not the game's: the pictures asked for.</summary>
    public void PauseClock() => pausedAt = Stopwatch.GetTimestamp();

    public void ResumeClock() => pausedTicks += Stopwatch.GetTimestamp() - pausedAt;

    /// <summary>
    /// Right after the session ran the frame: waits for the GPU to finish the frame's drawing,
    /// which counts as drawing, then takes the time the reload's line tells. The GPU worked on
    /// the drawing while the frame's last steps ran (a Retry's rebuild), so only what is left of
    /// it is waited for: the frame costs what a player waits for, no more.
    /// </summary>
    public void EndRun()
    {
        FinishDrawing();
        runTicks = Stopwatch.GetTimestamp() - frameStart;
        runCollections = GC.CollectionCount(0) - collectionsBefore;
    }

    /// <summary>Waits for the GPU to finish the frame's drawing (pictures read the finished frame); the wait counts as drawing.</summary>
    public void FinishDrawing()
    {
        if (drawTicks == 0)
        {
            // Nothing drawn this frame (a window too small).
            return;
        }

        var waitStart = Stopwatch.GetTimestamp();
        GpuWait.Finish();
        drawTicks += Stopwatch.GetTimestamp() - waitStart;
        watch.DrawingFinished();
    }

    /// <summary>
    /// Before the frame is shown, with its number in the run: records it. A frame left undrawn
    /// (a window too small) would show as free drawing, so it is not counted.
    /// </summary>
    public void EndFrame(LevelSession session, int frameNumber, bool drawn, FrameRenderer renderer)
    {
        var frameTicks = Stopwatch.GetTimestamp() - frameStart;
        var moment = watch.End(session, frameNumber);
        if (!drawn)
        {
            return;
        }

        stats.Record(Milliseconds(frameTicks - drawTicks - pausedTicks), Milliseconds(drawTicks), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        stats.RecordShapes(renderer.ShapesSubmitted, renderer.ShapesInScene);
        stats.Note(moment);
    }

    /// <summary>After the frame is shown: the memory figure collects in full, which is no part of the frame.</summary>
    public void AfterShown(LevelSession session) => reloads.AfterFrame(session, runTicks, runCollections);

    public void Report(TextWriter output)
    {
        output.WriteLine(stats.Summary());
        output.WriteLine(stats.WorstSummary());
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
