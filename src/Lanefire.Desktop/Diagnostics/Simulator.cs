using System.Diagnostics;
using System.Globalization;
using Lanefire.Desktop.App;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// Plays many seeded headless runs of the level at once and prints a table of how they went.
/// The game keeps its single instances per process, so the runs are played by worker processes:
/// this program started again with a hidden option and a range of seeds, handing each run back
/// as one line. Ranges are small and handed out as workers free up, so a slow range never holds
/// the others; the table is made from the runs sorted by seed, so it is the same whatever the
/// number of workers.
/// </summary>
internal static class Simulator
{
    /// <summary>The hidden option a worker is started with: FIRST:COUNT.</summary>
    public const string WorkerOption = "--simulate-worker";

    /// <summary>A worker's range is given up on after this long, plus <see cref="SecondsPerRun"/> a run.</summary>
    private const double WorkerGraceSeconds = 60;

    private const double SecondsPerRun = 20;

    /// <summary>Why the command line cannot run (or be) a simulation as given, or null: checked before any run, so a bad path never costs a whole sweep.</summary>
    public static string? Refusal(HostOptions options)
    {
        var only = new List<string>();
        if (options.Jobs != null)
        {
            only.Add("--jobs");
        }

        if (options.Driver != null)
        {
            only.Add("--driver");
        }

        if (options.CsvPath != null)
        {
            only.Add("--csv");
        }

        if (options.PlotPath != null)
        {
            only.Add("--plot");
        }

        if (options.Spikes)
        {
            only.Add("--spikes");
        }

        if (options.Simulate == null)
        {
            // A worker takes the driver and the stalls from the simulation that started it.
            only.RemoveAll(o => options.SimulateWorker != null && o is "--driver" or "--spikes");
            if (options.SimulateWorker is { Count: > 1 } && options.RecordPath != null)
            {
                return "a worker records only a range of one run";
            }

            return only.Count == 0 ? null : $"{string.Join(", ", only)} only {(only.Count == 1 ? "goes" : "go")} with --simulate N";
        }

        var played = options.PlayOnlyOptions();
        if (options.TowerLayout)
        {
            played.Add("--tower-layout");
        }

        if (options.Scene != 0)
        {
            played.Add("--scene");
        }

        if (played.Count > 0)
        {
            return $"--simulate plays the level headless on its own, so {string.Join(", ", played)} {(played.Count == 1 ? "means" : "mean")} nothing beside it; leave {(played.Count == 1 ? "it" : "them")} out";
        }

        if (options.CsvPath != null && FolderProblem(options.CsvPath) is { } csv)
        {
            return $"--csv '{options.CsvPath}': {csv}";
        }

        if (options.PlotPath != null && ScreenCapture.CheckPath(options.PlotPath) is { } plot)
        {
            return $"--plot '{options.PlotPath}': {plot}";
        }

        return null;
    }

    /// <summary>Reads the worker's range, FIRST:COUNT with COUNT at least 1.</summary>
    public static HostOptions? ParseWorkerRange(HostOptions options, string text)
    {
        var colon = text.IndexOf(':');
        return colon > 0
            && int.TryParse(text[..colon], NumberStyles.Integer, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(text[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var count)
            && count >= 1
            ? options with { SimulateWorker = (first, count) }
            : null;
    }

    public static int Run(HostOptions options, TextWriter output, TextWriter errors)
    {
        var count = options.Simulate ?? 0;
        var first = options.Seed ?? 1;
        var driver = options.Driver ?? SimulationDrivers.Pilot;
        var jobs = Math.Clamp(options.Jobs ?? Environment.ProcessorCount, 1, count);
        var started = Stopwatch.StartNew();
        var runs = PlayAll(first, count, driver, options.Spikes, jobs, errors, options.RecordPath, options.TuningPath);
        var seconds = started.Elapsed.TotalSeconds;

        output.Write(SimulationTable.Make(runs, driver, options.Spikes));
        errors.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{count} run{(count == 1 ? "" : "s")} on {jobs} worker{(jobs == 1 ? "" : "s")} in {seconds:0.0} s"));

        var saved = true;
        if (options.CsvPath != null)
        {
            saved &= Save(options.CsvPath, "table", path => File.WriteAllText(path, SimulationTable.Csv(runs)), errors);
        }

        if (options.PlotPath != null)
        {
            saved &= Save(options.PlotPath, "plot", path => SimulationPlot.Save(runs, path), errors);
        }

        var broken = runs.Count(r => r.Outcome == SimulatedRun.Broken);
        return broken == 0 && saved ? DesktopHost.ExitOk : DesktopHost.ExitFailed;
    }

    /// <summary>Every run, sorted by seed, on the level from the tuning file at <paramref name="tuningPath"/> when given; a run whose worker gave no line for it is there as broken.</summary>
    public static List<SimulatedRun> PlayAll(int first, int count, string driver, bool spikes, int jobs, TextWriter errors, string? recordPath = null, string? tuningPath = null)
    {
        var chunk = Math.Clamp(count / (jobs * 4), 1, 32);
        var ranges = new Queue<(int First, int Count)>();
        for (var done = 0; done < count; done += chunk)
        {
            ranges.Enqueue((unchecked(first + done), Math.Min(chunk, count - done)));
        }

        var results = new Dictionary<int, SimulatedRun>();
        var problems = new List<string>();
        var bar = new ProgressBar(errors, count);
        var workers = new Thread[jobs];
        for (var j = 0; j < jobs; j++)
        {
            workers[j] = new Thread(() =>
            {
                while (true)
                {
                    (int First, int Count) range;
                    lock (ranges)
                    {
                        if (ranges.Count == 0)
                        {
                            return;
                        }

                        range = ranges.Dequeue();
                    }

                    var problem = PlayRange(range.First, range.Count, driver, spikes, recordPath, tuningPath, run =>
                    {
                        lock (results)
                        {
                            results[run.Seed] = run;
                        }

                        bar.Step();
                    });
                    if (problem != null)
                    {
                        lock (problems)
                        {
                            problems.Add(problem);
                        }
                    }
                }
            });
            workers[j].Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        bar.Finish();
        foreach (var problem in problems)
        {
            errors.WriteLine($"Lanefire: {problem}");
        }

        var all = new List<SimulatedRun>(count);
        for (var i = 0; i < count; i++)
        {
            var seed = unchecked(first + i);
            all.Add(results.TryGetValue(seed, out var run) ? run : new SimulatedRun
            {
                Seed = seed,
                Driver = SimulationDrivers.For(driver, seed),
                Note = "its worker gave no result",
            });
        }

        return all;
    }

    /// <summary>Plays one range in a worker process; null when it handed back every run, else what went wrong.</summary>
    private static string? PlayRange(int first, int count, string driver, bool spikes, string? recordPath, string? tuningPath, Action<SimulatedRun> take)
    {
        var start = WorkerStart();
        start.ArgumentList.Add(WorkerOption);
        start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{first}:{count}"));
        start.ArgumentList.Add("--driver");
        start.ArgumentList.Add(driver);
        if (spikes)
        {
            start.ArgumentList.Add("--spikes");
        }

        // Each worker reads the file again, and refuses it as any run does should it have changed since.
        if (tuningPath != null)
        {
            start.ArgumentList.Add("--tuning");
            start.ArgumentList.Add(Path.GetFullPath(tuningPath));
        }

        if (recordPath != null)
        {
            start.ArgumentList.Add("--record");
            start.ArgumentList.Add(Path.GetFullPath(recordPath));
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.UseShellExecute = false;
        var seen = 0;
        var lastError = "";
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return $"seeds {first}..{first + count - 1}: the worker could not start ({ex.Message})";
        }

        if (process == null)
        {
            return $"seeds {first}..{first + count - 1}: the worker could not start";
        }

        using (process)
        {
            process.StandardInput.Close();
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data))
                {
                    lastError = e.Data;
                }
            };
            process.BeginErrorReadLine();
            var limit = TimeSpan.FromSeconds(WorkerGraceSeconds + SecondsPerRun * count);
            var reader = Task.Run(() =>
            {
                for (var line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
                {
                    if (SimulatedRun.Parse(line) is { } run && run.Seed - first >= 0 && run.Seed - first < count)
                    {
                        seen++;
                        take(run);
                    }
                }
            });
            if (!reader.Wait(limit))
            {
                process.Kill(entireProcessTree: true);
                return $"seeds {first}..{first + count - 1}: the worker took longer than {limit.TotalSeconds:0} s and was stopped";
            }

            process.WaitForExit();
            if (process.ExitCode != 0 || seen != count)
            {
                return $"seeds {first}..{first + count - 1}: the worker ended with code {process.ExitCode} after {seen} of {count} runs{(lastError.Length > 0 ? $" ({lastError})" : "")}";
            }
        }

        return null;
    }

    /// <summary>This program again: its own launcher, or the .NET host with its assembly when started that way.</summary>
    private static ProcessStartInfo WorkerStart()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var assembly = typeof(Simulator).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(assembly))
        {
            return new ProcessStartInfo(self);
        }

        var host = Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host);
        start.ArgumentList.Add(assembly);
        return start;
    }

    private static string? FolderProblem(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return "is a folder";
            }

            var folder = Path.GetDirectoryName(full);
            return folder != null && !Directory.Exists(folder) ? $"the folder '{folder}' does not exist" : null;
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or IOException)
        {
            return "is not a usable file name";
        }
    }

    private static bool Save(string path, string what, Action<string> write, TextWriter errors)
    {
        try
        {
            write(path);
            errors.WriteLine($"Simulation {what} saved to {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            errors.WriteLine($"Lanefire: the simulation {what} was not saved to '{path}': {ex.Message}");
            return false;
        }
    }
}
