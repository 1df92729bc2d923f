using System.Globalization;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Platform;
using Lanefire.Engine;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// The program: reads the command line, checks the scene asked for against the game's catalogue,
/// points the engine log at the console, then runs the game in a window or headless. Exit codes: 0 done, 1 the program
/// itself failed, 2 a bad command line or no way to open a window.
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] args, TextWriter output, TextWriter errors) => Run(args, output, errors, new GameScenes());

    /// <summary>As the program runs, with the scenes of <paramref name="scenes"/> in place of the game's (a test's fixture).</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter errors, ISceneCatalog scenes)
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

        // Without a window nothing is drawn, so there is no picture to save: refused before anything runs.
        if (options.Headless && options.ScreenshotPath != null)
        {
            errors.WriteLine("Lanefire: --screenshot needs a window and --headless has none; run without --headless (under xvfb-run -a where there is no display) to save a picture.");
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
            if (options.RenderBench)
            {
                return RenderBench.Run(options, output, errors);
            }

            if (options.SimulateWorker is { } range)
            {
                return SimulationWorker.Run(range.First, range.Count, options.Driver ?? SimulationDrivers.Pilot, options.Spikes, output, options.RecordPath);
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
}
