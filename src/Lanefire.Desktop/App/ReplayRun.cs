/*
 * Checks and carries out a headless replay of a recorded run, reporting the result as an exit
 * code. Refusal looks only at the command line and the file system, and returns the sentence to
 * show the user. Run then reads the recording, turns away one whose tuning or scene this build
 * cannot play, and opens a session from the recorded scene and seed. A RecordingReplayer is the
 * session's last driver and also supplies each step's frame time. When it is done, the session's
 * state hash is compared with the recorded one.
 */
using Lanefire.Desktop.Platform;
using Lanefire.Engine;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// Plays a recording back headless: the recorded seed, scene and scripted loss, then every frame
/// with its recorded frame time, screen and input; the summary line ends with the state hash. A
/// replay that ends on another hash than the recording's says so and fails: the build plays the
/// run differently.
/// </summary>
internal static class ReplayRun
{
    /// <summary>Why the command line's recording or replay cannot go ahead, or null; checked before anything runs.</summary>
    public static string? Refusal(HostOptions options)
    {
        if (options.ReplayPath != null)
        {
            var given = options.PlayOnlyOptions();
            // --stats is the one play-only option let through beside --replay.
            given.Remove("--stats");
            void Add(bool set, string name)
            {
                if (set)
                {
                    given.Add(name);
                }
            }

            Add(options.Seed != null, "--seed");
            // Scene is compared with 0 rather than null, so scene 0 counts as not given.
            Add(options.Scene != 0, "--scene");
            Add(options.RecordPath != null, "--record");
            Add(options.TowerLayout, "--tower-layout");
            Add(options.Simulate != null, "--simulate");
            // With --seed and --scene both set, the sentence reads "--seed, --scene mean nothing
            // beside it; leave them out"; with one, "means" and "it". Returning here also means
            // the --record checks below run only without --replay.
            if (given.Count > 0)
            {
                return $"--replay plays the recording's own seed, scene and frames headless, so {string.Join(", ", given)} {(given.Count == 1 ? "means" : "mean")} nothing beside it; leave {(given.Count == 1 ? "it" : "them")} out";
            }
        }

        if (options.RecordPath is { } path)
        {
            if (options.RenderBench || options.TowerLayout)
            {
                return "--record records a run of play; --render-bench and --tower-layout play none to record";
            }

            if (options.Simulate is > 1)
            {
                return "--record keeps one run: with --simulate, give --simulate 1 and the run's --seed";
            }

            try
            {
                var full = Path.GetFullPath(path);
                // The full path gives a bare file name a folder too, the current directory.
                // GetDirectoryName is null only for a root, which the first check below reports as
                // a folder.
                var folder = Path.GetDirectoryName(full);
                if (Directory.Exists(full))
                {
                    return $"--record '{path}': is a folder";
                }

                if (folder != null && !Directory.Exists(folder))
                {
                    return $"--record '{path}': the folder '{folder}' does not exist";
                }
            }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException)
            {
                return $"--record '{path}': is not a usable file name";
            }
        }

        return null;
    }

    /// <summary>
    /// Needs ReplayPath set. ExitUsage means the recording was refused before play; ExitFailed
    /// means no session opened or the hashes differ.
    /// </summary>
    public static int Run(HostOptions options, ISceneCatalog scenes, ConsoleLog log, TextWriter output, TextWriter errors)
    {
        var path = options.ReplayPath!;
        var recording = RecordingReader.Read(path, out var problem);
        if (recording == null)
        {
            errors.WriteLine($"Lanefire: --replay '{path}' refused: {problem}.");
            return DesktopHost.ExitUsage;
        }

        var header = recording.Header;
        if (header.TuningSource != RecordingFormat.DefaultTuning)
        {
            errors.WriteLine($"Lanefire: --replay '{path}' refused: header, field tuning: recorded with tuning '{header.TuningSource}', and this build plays only the level's own.");
            return DesktopHost.ExitUsage;
        }

        if (scenes.Find(header.Scene) == null)
        {
            errors.WriteLine($"Lanefire: --replay '{path}' refused: header, field scene: no scene has build index {header.Scene} (known: {GameScenes.KnownIn(scenes)}).");
            return DesktopHost.ExitUsage;
        }

        var first = recording.Frames.Count > 0 ? recording.Frames[0] : default;
        // The screen size is set before the session opens, so the scene loads against the recorded
        // one. Without frames the default's zero width selects the host's own size.
        var host = first.ScreenWidth > 0 ? new HeadlessHost(first.ScreenWidth, first.ScreenHeight) : new HeadlessHost();
        var session = LevelSession.Open(scenes, header.Scene, header.Seed, host);
        if (session == null)
        {
            return DesktopHost.ExitFailed;
        }

        if (header.LoseAfter != null)
        {
            // Added ahead of the replayer, just as the window adds its script ahead of the
            // recorder.
            session.Drive(new HostScript(new HostOptions { LoseAfter = header.LoseAfter }));
        }

        var replayer = new RecordingReplayer(recording.Frames, host);
        session.Drive(replayer);
        var runs = new RunWatch();
        // Notes the opening run silently, so a restart in the very first step is still told.
        runs.AfterFrame(session);
        while (!replayer.Done)
        {
            session.Step(replayer.NextFrameTime);
            runs.AfterFrame(session);
        }

        var hash = StateHash.Of(session);
        // Written before the hashes are compared, so a replay that ends differently still gets its
        // summary.
        output.WriteLine(HeadlessRun.Summary(recording.Frames.Count, session, host, log, StateHash.Text(hash)));
        if (hash != recording.EndHash)
        {
            errors.WriteLine($"Lanefire: the replay ended on hash {StateHash.Text(hash)} and the recording on {StateHash.Text(recording.EndHash)}: this build plays the recorded run differently.");
            return DesktopHost.ExitFailed;
        }

        return DesktopHost.ExitOk;
    }
}
