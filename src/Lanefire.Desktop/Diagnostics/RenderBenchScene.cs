using System.Diagnostics;
using System.Globalization;
using Lanefire.Desktop.App;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine;
using Lanefire.Game.Level;
using Lanefire.Game.Session;
using Raylib_cs;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// One scene of the render benchmark in its own world, stepped a frame at a time at a fixed
/// frame time so that the benchmark can take turns between scenes; what each drawn frame cost
/// is kept once the warm-up is over.
/// </summary>
internal sealed class RenderBenchScene
{
    private readonly WindowHostServices services;
    private readonly FrameRenderer renderer;
    private readonly Action draw;
    private readonly long[] drawAllocated = new long[FrameStats.Capacity];
    private long drawTicks;
    private long drawBytes;
    private long labels;
    private int stepped;
    private int width;
    private int height;

    /// <summary>
    /// Loads the scene, the level built from <paramref name="tuning"/> (as it ships when null); a
    /// seed restarts the random source first, without one it goes on from the scene before.
    /// </summary>
    public RenderBenchScene(string name, int sceneIndex, int? seed, bool autoplay, FrameRenderer renderer, LevelTuning? tuning = null)
    {
        Name = name;
        this.renderer = renderer;
        services = new WindowHostServices { Playfield = Playfield.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) };
        Session = LevelSession.Open(seed, services, sceneIndex, tuning) ?? throw new ArgumentException($"No scene with build index {sceneIndex}.", nameof(sceneIndex));
        Session.Drive(new HostScript(new HostOptions { Autoplay = autoplay }));
        draw = Draw;
    }

    public string Name { get; }

    public LevelSession Session { get; }

    public World World => Session.World;

    public FrameStats Stats { get; } = new();

    /// <summary>What the last step's drawing took, in milliseconds (0 when it drew nothing).</summary>
    public double LastDrawingMs { get; private set; }

    /// <summary>Whether the last step was counted (past the warm-up, with a playfield to draw in).</summary>
    public bool LastCounted { get; private set; }

    /// <summary>Runs and draws one frame; it is counted once <paramref name="warmup"/> frames of this scene have gone by.</summary>
    public void Step(float frameTime, int warmup)
    {
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        services.Playfield = Playfield.Fit(width, height);
        services.FrameDrawn = false;
        drawTicks = 0;
        drawBytes = 0;
        Raylib.BeginDrawing();
        var frameStart = Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Session.RunFrame(frameTime, services.Playfield.IsUsable ? draw : null);
        var frameTicks = Stopwatch.GetTimestamp() - frameStart;
        LastDrawingMs = Milliseconds(drawTicks);
        LastCounted = stepped++ >= warmup && services.Playfield.IsUsable;
        if (LastCounted)
        {
            Stats.Record(Milliseconds(frameTicks - drawTicks), Milliseconds(drawTicks), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            Stats.RecordShapes(renderer.ShapesSubmitted, renderer.ShapesInScene);
            labels += renderer.LabelsDrawn;
            drawAllocated[(Stats.Frames - 1) % FrameStats.Capacity] = drawBytes;
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the scene again as it stands, without running a frame of play, timed as a step's
    /// drawing is (the GPU's work included); returns the milliseconds. Nothing is drawn (0) without
    /// a usable playfield.
    /// </summary>
    public double Redraw()
    {
        width = Raylib.GetScreenWidth();
        height = Raylib.GetScreenHeight();
        services.Playfield = Playfield.Fit(width, height);
        if (!services.Playfield.IsUsable)
        {
            return 0.0;
        }

        Raylib.BeginDrawing();
        var start = Stopwatch.GetTimestamp();
        renderer.Draw(World, services.Playfield, width, height);
        WaitForGpu();
        var ticks = Stopwatch.GetTimestamp() - start;
        Raylib.EndDrawing();
        return Milliseconds(ticks);
    }

    /// <summary>The playfield the scene is drawn in, for the window as it is now.</summary>
    public Playfield CurrentPlayfield => Playfield.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The scene's line of figures.</summary>
    public string Report()
    {
        var s = Stats;
        var (bytes, steady) = s.SteadyAllocation();
        return string.Format(
            CultureInfo.InvariantCulture,
            "  {0,-7} drawing median {1:0.00} ms, p95 {2:0.00} ms; shapes submitted median {3:0}, max {4:0} (of median {5:0} in the scene); {6:0} world labels a frame; simulation median {7:0.00} ms; allocated {8:0.#} bytes a frame after warm-up, {9:0.#} of them drawing",
            Name,
            s.DrawingPercentile(0.5),
            s.DrawingPercentile(0.95),
            s.SubmittedPercentile(0.5),
            s.SubmittedPercentile(1.0),
            s.InScenePercentile(0.5),
            s.Frames > 0 ? (double)labels / s.Frames : 0.0,
            s.SimulationPercentile(0.5),
            steady > 0 ? (double)bytes / steady : 0.0,
            steady > 0 ? (double)DrawingBytes(steady) / steady : 0.0);
    }

    // Bytes the drawing allocated in the same later frames the whole-frame figure covers.
    private long DrawingBytes(int frames)
    {
        long sum = 0;
        var last = Stats.Frames - 1;
        for (var i = 0; i < frames && last - i >= 0; i++)
        {
            sum += drawAllocated[(last - i) % FrameStats.Capacity];
        }

        return sum;
    }

    private void Draw()
    {
        var start = Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        renderer.Draw(World, services.Playfield, width, height);
        WaitForGpu();
        drawTicks = Stopwatch.GetTimestamp() - start;
        drawBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        services.FrameDrawn = true;
    }

    // Reading back one pixel makes the driver finish the frame, so drawing time includes the rasterising.
    public static unsafe void WaitForGpu()
    {
        Rlgl.DrawRenderBatchActive();
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        if (pixel != null)
        {
            Raylib.MemFree(pixel);
        }
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
