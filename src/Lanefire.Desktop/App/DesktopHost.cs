using System.Globalization;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Platform;
using Lanefire.Engine;
using Lanefire.Game.Level;
using Lanefire.Game.Level.Tuning;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// The program: reads the command line, reads and checks the tuning file asked for, checks the
/// scene asked for against the game's catalogue, points the engine log at the console, then runs
/// the game in a window or headless. Exit codes: 0 done, 1 the program itself failed (or a file
/// it was to write could not be), 2 a bad command line, a refused tuning file or no way to open a window.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, output, errors, null);

    /// <summary>
    /// As the program runs, with the scenes of <paramref name="scenes"/> in place of the game's (a
    /// test's fixture); null for the game's, with the level from the tuning file when one is given.
    /// </summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors, ISceneCatalog? scenes)
    {
        // A console that cannot be written (closed, a broken pipe, a full disk) never ends the game.
        output = new SafeTextWriter(output);
        errors = new SafeTextWriter(errors);
        var parsed = HostOptions.Parse(args);
        if (!parsed.Succeeded)
        {
            errors.WriteLine($"Lanefire: {parsed.Error}");
            errors.Write(HostOptions.Usage);
            return ExitUsage;
        }

        var options = parsed.Options!;
        if (options.Help)
        {
            output.Write(HostOptions.Usage);
            return ExitOk;
        }

        if (options.WriteTuningPath != null)
        {
            return WriteTuning(options, output, errors);
        }

        // Only a window reloads; without a file there is nothing to watch.
        if (options.Watch && (options.TuningPath == null || options.Headless))
        {
            errors.WriteLine(options.TuningPath == null
                ? "Lanefire: --watch reloads the tuning file, so it needs --tuning FILE."
                : "Lanefire: --watch reloads the tuning file into a window and --headless has none; run without --headless to watch it.");
            return ExitUsage;
        }

        // Without a window nothing is drawn, so there is no picture to save: refused before anything runs.
        if (options.Headless && options.ScreenshotPath != null)
        {
            errors.WriteLine("Lanefire: --screenshot needs a window and --headless has none; run without --headless (under xvfb-run -a where there is no display) to save a picture.");
            return ExitUsage;
        }

        if (options.Headless && (options.MeterScreenshotPath != null || options.PanelScreenshotPath != null))
        {
            errors.WriteLine("Lanefire: --screenshot-at needs a window and --headless has none; run without --headless (under xvfb-run -a where there is no display) to save a picture.");
            return ExitUsage;
        }

        // Headless never draws, so there is nothing to skip: said rather than silently ignored.
        if (options.Headless && (options.SkipFrames != null || options.SkipUntil != null))
        {
            errors.WriteLine("Lanefire: --skip-to leaves frames undrawn in a window, and --headless draws none; leave one of them out.");
            return ExitUsage;
        }

        // Measuring drawing needs a window as much as a picture does.
        if (options.Headless && options.RenderBench)
        {
            errors.WriteLine("Lanefire: --render-bench measures drawing in a window and --headless has none; run it without --headless (under xvfb-run -a where there is no display).");
            return ExitUsage;
        }

        // The layout run plays no frame: an option about play would be silently ignored there.
        if (options.TowerLayout && options.PlayOnlyOptions() is { Count: > 0 } playOnly)
        {
            errors.WriteLine($"Lanefire: --tower-layout plays nothing, so {string.Join(", ", playOnly)} {(playOnly.Count == 1 ? "means" : "mean")} nothing beside it; leave {(playOnly.Count == 1 ? "it" : "them")} out.");
            return ExitUsage;
        }

        if ((Simulator.Refusal(options) ?? ReplayRun.Refusal(options)) is { } refusal)
        {
            errors.WriteLine($"Lanefire: {refusal}");
            return ExitUsage;
        }

        // A refused file plays nothing: each fault on a line of its own, then the exit.
        LevelTuning? tuning = null;
        if (options.TuningPath != null)
        {
            var load = TuningFile.Read(options.TuningPath);
            if (!load.Accepted)
            {
                foreach (var fault in load.Faults)
                {
                    errors.WriteLine(fault.ToString());
                }

                errors.WriteLine($"Lanefire: {options.TuningPath} refused; nothing played.");
                return ExitUsage;
            }

            tuning = load.Tuning;
        }

        scenes ??= new TunedScenes(tuning);
        if (scenes.Find(options.Scene) == null)
        {
            errors.WriteLine($"Lanefire: --scene {options.Scene.ToString(CultureInfo.InvariantCulture)}: no scene has that build index (known: {GameScenes.KnownIn(scenes)})");
            errors.Write(HostOptions.Usage);
            return ExitUsage;
        }

        var log = new ConsoleLog(output, errors);
        log.Attach();
        try
        {
            HostSettings.Open(options, window: !options.Headless && !options.RenderBench && !options.TowerLayout);
            if (options.RenderBench)
            {
                return RenderBench.Run(options, tuning, output, errors);
            }

            if (options.SimulateWorker is { } range)
            {
                return SimulationWorker.Run(range.First, range.Count, options.Driver ?? SimulationDrivers.Pilot, options.Spikes, output, options.RecordPath, tuning);
            }

            if (options.Simulate != null)
            {
                return Simulator.Run(options, output, errors);
            }

            if (options.ReplayPath != null)
            {
                return ReplayRun.Run(options, scenes, log, output, errors);
            }

            if (options.TowerLayout)
            {
                return TowerLayoutRun.Run(options, scenes, output);
            }

            return options.Headless ? HeadlessRun.Run(options, scenes, log, output) : WindowRun.Run(options, scenes, log, output, errors);
        }
        catch (Exception ex)
        {
            errors.WriteLine($"Lanefire stopped: {ex}");
            return ExitFailed;
        }
        finally
        {
            Log.Listener = null;
        }
    }

    // Writing the tables is all such a run does: any other option would be silently ignored.
    private static int WriteTuning(HostOptions options, TextWriter output, TextWriter errors)
    {
        var path = options.WriteTuningPath!;
        if (options with { NoSave = false } != new HostOptions { WriteTuningPath = path })
        {
            errors.WriteLine("Lanefire: --write-tuning writes the tuning file and its schema and plays nothing; give it on its own.");
            return ExitUsage;
        }

        if (TuningFile.Write(path, LevelTuning.Default()) is { } problem)
        {
            errors.WriteLine($"Lanefire: {problem}");
            return ExitFailed;
        }

        output.WriteLine($"Tuning written to {path}, its schema to {path}{TuningFile.SchemaSuffix}.");
        return ExitOk;
    }
}
