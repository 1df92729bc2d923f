/*
 * Runs three scenes one after another through a single window and one shared renderer, and prints
 * timing, shape and allocation figures for each. Run checks the display, opens the window and
 * calls Measure for each scene, and Ratio then turns the returned statistics into lines that
 * compare the two level scenes with the bare one. Measure drives the world frame by frame and
 * times a drawing callback, which shares its locals with the loop. The window has to be open
 * before the renderer is made and until it is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using Lanefire.Engine;
using Lanefire.Game.Level;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// Measures what drawing costs, in one window and one process so every scene meets the same
/// driver in the same state: the bare scene (the floor of any frame of the level), the real level
/// with the pilot driving, and the level lined end to end as a full track will be. Each runs at a
/// fixed 1/60 s of game time a frame, uncapped; the first frames (buffers growing, first copies)
/// are left out. Drawing time includes waiting for the GPU to finish the frame.
/// </summary>
internal static class RenderBench
{
    public const int DefaultFrames = 1800;
    /// <summary>
    /// These come on top of the requested count: with the default 1800, a scene runs 1860 frames
    /// and records the last 1800.
    /// </summary>
    public const int WarmupFrames = 60;
    public const float FrameTime = 1f / 60f;

    /// <summary>How much dearer than the bare scene the level's slow frames may be.</summary>
    public const double AimRatio = 2.0;

    /// <summary>
    /// Returns the usage code when no window can be had, and the success code once all scenes have
    /// run, even if a ratio missed the aim.
    /// </summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter errors)
    {
        var needsDisplay = DisplayCheck.PlatformNeedsDisplayVariable;
        var missing = DisplayCheck.MissingDisplay(Environment.GetEnvironmentVariable, needsDisplay)
            ?? DisplayCheck.UnusableDisplay(Environment.GetEnvironmentVariable, needsDisplay);
        if (missing != null)
        {
            errors.WriteLine(missing);
            return DesktopHost.ExitUsage;
        }

        try
        {
            // The first native call is where a missing library throws, so it belongs inside this
            // try.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitWindow(WindowRun.DefaultWidth, WindowRun.DefaultHeight, "Lanefire render benchmark");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            errors.WriteLine($"Cannot open a window: the graphics library could not be loaded ({ex.GetType().Name}); {DisplayCheck.Advice}.");
            return DesktopHost.ExitUsage;
        }

        try
        {
            // InitWindow returns nothing, so a failure that did not throw shows only here.
            if (!Raylib.IsWindowReady())
            {
                errors.WriteLine($"Cannot open a window; {DisplayCheck.Advice}.");
                return DesktopHost.ExitUsage;
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetTargetFPS(0);
            var frames = options.Frames ?? DefaultFrames;
            var seed = options.Seed ?? 1;
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "render: {0} x {1} window, {2} frames a scene at 1/60 s after {3} warm-up frames, seed {4}",
                width,
                height,
                frames,
                WarmupFrames,
                seed));

            // Declared inside the try, so it is disposed before the finally block closes the
            // window and its graphics context goes away.
            using var renderer = new FrameRenderer();
            var bare = Measure("bare", BareScene.BuildIndex, autoplay: false, frames, seed, renderer, output);
            var level = Measure("level", LevelScene.BuildIndex, autoplay: true, frames, seed, renderer, output);
            var filled = Measure("filled", FilledTrackScene.BuildIndex, autoplay: true, frames, seed, renderer, output);

            output.WriteLine(Ratio("level", level, bare));
            output.WriteLine(Ratio("filled", filled, bare));
            return DesktopHost.ExitOk;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>One line comparing a scene's slow frames (p95) and its median with the bare scene's.</summary>
    public static string Ratio(string name, FrameStats scene, FrameStats bare)
    {
        var p95 = bare.DrawingPercentile(0.95);
        var median = bare.DrawingPercentile(0.5);
        // With a bare p95 of 2.0 ms and a scene p95 of 3.5 ms this is 1.75, so the aim is met. A
        // zero divisor gives 0 instead of infinity or NaN. The verdict uses the unrounded value:
        // 2.004 prints as 2.00x but is missed.
        var ratio = p95 > 0f ? scene.DrawingPercentile(0.95) / p95 : 0f;
        var medianRatio = median > 0f ? scene.DrawingPercentile(0.5) / median : 0f;
        return string.Format(
            CultureInfo.InvariantCulture,
            "  {0,-7} p95 {1:0.00}x the bare scene's (median {2:0.00}x); aim at most {3:0.0}x: {4}",
            name,
            ratio,
            medianRatio,
            AimRatio,
            ratio <= AimRatio ? "met" : "missed");
    }

    private static FrameStats Measure(string name, int sceneIndex, bool autoplay, int frames, int seed, FrameRenderer renderer, TextWriter output)
    {
        // Seeding again for each scene keeps its random sequence independent of what the scene
        // before it drew.
        GameRandom.Seed(seed);
        var services = new WindowHostServices { Playfield = Playfield.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) };
        var world = new World(services);
        world.LoadScene(sceneIndex);
        var script = new HostScript(new HostOptions { Autoplay = autoplay });
        var stats = new FrameStats();
        long drawTicks = 0;
        long labels = 0;
        var width = 0;
        var height = 0;

        void Draw()
        {
            // Runs inside World.RunFrame, and leaves its duration in drawTicks for the loop to
            // subtract afterwards.
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(world, services.Playfield, width, height);
            WaitForGpu();
            drawTicks = Stopwatch.GetTimestamp() - start;
            services.FrameDrawn = true;
        }

        // One delegate serves the whole loop; converting the method each frame would allocate and
        // show up in the bytes counted per frame.
        Action draw = Draw;
        for (var i = 0; i < WarmupFrames + frames; i++)
        {
            width = Raylib.GetScreenWidth();
            height = Raylib.GetScreenHeight();
            services.Playfield = Playfield.Fit(width, height);
            services.FrameDrawn = false;
            script.BeforeFrame(world);

            Raylib.BeginDrawing();
            // Timing starts after BeginDrawing and stops before EndDrawing, so presenting the
            // frame is not counted.
            var frameStart = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            world.RunFrame(FrameTime, services.Playfield.IsUsable ? draw : null);
            var frameTicks = Stopwatch.GetTimestamp() - frameStart;
            if (i >= WarmupFrames)
            {
                // Simulation is what remains of the frame: 5 ms in all with 3 ms of drawing gives
                // 2 ms. The allocation is read before Record runs, so the bookkeeping does not
                // count itself.
                stats.Record(Milliseconds(frameTicks - drawTicks), Milliseconds(drawTicks), GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
                stats.RecordShapes(renderer.ShapesSubmitted, renderer.ShapesInScene);
                labels += renderer.LabelsDrawn;
            }

            Raylib.EndDrawing();
            // Closing the window ends the scene early, and the summary covers the frames recorded
            // so far.
            if (Raylib.WindowShouldClose())
            {
                break;
            }
        }

        var (bytes, steady) = stats.SteadyAllocation();
        // A window closed during warm-up leaves nothing recorded, so both averages fall back to 0
        // instead of dividing by zero.
        output.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "  {0,-7} drawing median {1:0.00} ms, p95 {2:0.00} ms; shapes submitted median {3:0}, max {4:0} (of median {5:0} in the scene); {6:0} world labels a frame; simulation median {7:0.00} ms; {8:0.#} bytes a frame after warm-up",
            name,
            stats.DrawingPercentile(0.5),
            stats.DrawingPercentile(0.95),
            stats.SubmittedPercentile(0.5),
            stats.SubmittedPercentile(1.0),
            stats.InScenePercentile(0.5),
            stats.Frames > 0 ? (double)labels / stats.Frames : 0.0,
            stats.SimulationPercentile(0.5),
            steady > 0 ? (double)bytes / steady : 0.0));
        return stats;
    }

    // Reading back one pixel makes the driver finish the frame, so drawing time includes the rasterising.
    private static unsafe void WaitForGpu()
    {
        // Shapes still queued in Raylib's batch must be submitted first, or the read below would
        // not wait for them.
        Rlgl.DrawRenderBatchActive();
        var pixel = Rlgl.ReadScreenPixels(1, 1);
        if (pixel != null)
        {
            // The pixel buffer is native memory the garbage collector does not know of; without
            // this, every frame would leak one.
            Raylib.MemFree(pixel);
        }
    }

    /// <summary>
    /// The double factor comes first so that fractions survive: 25,000 ticks at 10,000,000 a second
    /// give 2.5 ms.
    /// </summary>
    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
