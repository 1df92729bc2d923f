/*
 * Steps a freshly loaded world in a plain loop, without waiting for real time to pass. Each pass
 * applies the host script, steps the world, shows the result to the run watch and only then tests
 * whether to stop. The script goes before the step because it writes the input for that frame.
 */
using System.Diagnostics;
using System.Globalization;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>The game without a window: fixed 1/30 s frames through the same frame loop, then one summary line.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 30f;

    public static int Run(HostOptions options, ConsoleLog log, TextWriter output)
    {
        var world = new World(new HeadlessHost());
        world.LoadScene(options.Scene);
        // The pilot without a frame count plays to the result panel, then the run ends by itself.
        var untilPanel = options.Autoplay && options.Frames == null;
        // An explicit frame count wins; otherwise the cap bounds an autoplay run whose panel never
        // shows. With 0 frames the loop is skipped and the summary still prints.
        var frames = options.Frames ?? (untilPanel ? RunOutcome.AutoplayFrameCap : HostOptions.DefaultHeadlessFrames);
        var stats = options.Stats ? new FrameStats() : null;
        var script = new HostScript(options);
        var runs = new RunWatch();
        runs.AfterFrame(world);
        for (var i = 0; i < frames; i++)
        {
            // The measured span covers script, step and watch, but not the stop tests; allocations
            // are this thread's only.
            var start = Stopwatch.GetTimestamp();
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            script.BeforeFrame(world);
            world.Step(FrameTime);
            runs.AfterFrame(world);
            stats?.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 0.0, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if ((untilPanel && RunOutcome.PanelShown(world)) || RunOutcome.Reached(world, options.Until))
            {
                // The index starts at 0, so stopping at i = 89 reports 90 frames.
                frames = i + 1;
                break;
            }
        }

        output.WriteLine(Summary(frames, world, log));
        if (stats != null)
        {
            output.WriteLine(stats.Summary());
        }

        return DesktopHost.ExitOk;
    }

    public static string Summary(int frames, World world, ConsoleLog log) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "headless: {0} frames, game time {1:0.00} s, {2} objects, {3} log errors, {4} warnings, {5} sounds, {6}",
            frames,
            world.Clock.gameTime,
            world.Objects.Count,
            log.ErrorCount,
            log.WarningCount,
            (world.Host as HeadlessHost)?.SoundsPlayed ?? 0,
            RunOutcome.Describe(world));
}
