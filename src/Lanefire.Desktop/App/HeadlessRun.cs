/*
 * Opens one level session, gives it scripted input and an optional recorder, then steps it in a
 * single loop until the frame budget is spent or a stop condition holds. In each pass the session
 * steps first, and the run watcher, the statistics and the stop test then read the state it left.
 * DesktopHost attaches the log beforehand, so the counts in the summary line come from there.
 */
using System.Diagnostics;
using System.Globalization;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Platform;
using Lanefire.Engine;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>The game without a window: fixed 1/30 s frames through the same frame loop, then one summary line.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = LevelSession.FrameTime;

    public static int Run(HostOptions options, ISceneCatalog scenes, ConsoleLog log, TextWriter output)
    {
        var host = new HeadlessHost();
        LevelWarmUp.Run(scenes, options.Scene);
        var session = LevelSession.Open(scenes, options.Scene, options.Seed, host);
        if (session == null)
        {
            return DesktopHost.ExitFailed;
        }

        // The pilot without a frame count plays to the result panel, then the run ends by itself.
        var untilPanel = options.Autoplay && options.Frames == null;
        // An explicit --frames wins: with --autoplay and --frames 50 the panel no longer ends the
        // run. Autoplay alone gets a cap, so a panel that never shows cannot loop forever.
        var frames = options.Frames ?? (untilPanel ? RunOutcome.AutoplayFrameCap : HostOptions.DefaultHeadlessFrames);
        var stats = options.Stats ? new FrameStats() : null;
        // Exists exactly when stats does, which is what makes the stats! below hold.
        var watch = stats != null ? new FrameWatch(session) : null;
        session.Drive(new HostScript(options));
        using var recorder = RecordingWriter.Start(options, session, out var unrecordable);
        if (unrecordable != null)
        {
            // Refused before the first step, so no frame is played.
            Log.Error(unrecordable);
            return DesktopHost.ExitUsage;
        }

        var runs = new RunWatch();
        runs.AfterFrame(session);
        for (var i = 0; i < frames; i++)
        {
            watch?.Begin(session);
            var start = Stopwatch.GetTimestamp();
            // The measured span covers the step and the run watcher, but not the frame watch
            // around them.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            session.Step(FrameTime);
            runs.AfterFrame(session);
            stats?.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds, 0.0, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            if (watch != null)
            {
                stats!.Note(watch.End(session, i));
            }
            if ((untilPanel && session.PanelShown) || RunOutcome.Reached(session, options.Until))
            {
                // The index starts at zero: stopping at i = 41 means 42 frames were played.
                frames = i + 1;
                break;
            }
        }

        output.WriteLine(Summary(frames, session, host, log, recorder?.End(session)));
        if (stats != null)
        {
            output.WriteLine(stats.Summary());
            output.WriteLine(stats.WorstSummary());
        }

        return DesktopHost.ExitOk;
    }

    /// <summary>The summary line; a recorded or replayed run ends it with its state hash.</summary>
    public static string Summary(int frames, LevelSession session, HeadlessHost host, ConsoleLog log, string? hash = null) =>
        string.Format(
            CultureInfo.InvariantCulture,
            "headless: {0} frames, game time {1:0.00} s, {2} objects, {3} log errors, {4} warnings, {5} sounds, {6}{7}",
            frames,
            session.GameTime,
            session.ObjectCount,
            log.ErrorCount,
            log.WarningCount,
            host.SoundsPlayed,
            RunOutcome.Describe(session),
            hash != null ? ", hash " + hash : "");
}
