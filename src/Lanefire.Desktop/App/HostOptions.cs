using System.Text;

namespace Lanefire.Desktop.App;

/// <summary>
/// What the command line asked for. <see cref="Parse"/> reads it; a new option is one more
/// property here and one more line in <see cref="Table"/>.
/// </summary>
public sealed record HostOptions
{
    /// <summary>Seed of the game's random source; null leaves the built-in seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Quit after this many frames; null runs until the window closes (headless: <see cref="DefaultHeadlessFrames"/>).</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save the last frame as a PNG.</summary>
    public string? ScreenshotPath { get; init; }

    public bool Headless { get; init; }

    public bool Stats { get; init; }

    /// <summary>Build index of the scene to load.</summary>
    public int Scene { get; init; }

    public bool Help { get; init; }

    /// <summary>A pilot steers through the player's own input.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A one-finger drag held for the whole run, in playfield pixels per frame (+ right).</summary>
    public float? Drag { get; init; }

    /// <summary>Seconds of play after which the run is ended as lost.</summary>
    public float? LoseAfter { get; init; }

    /// <summary>Every frame advances a fixed 1/30 s of game time and a window draws as fast as it can.</summary>
    public bool FixedStep { get; init; }

    /// <summary>Ends the run at the first frame that shows this moment: "meter" (the canon's meter) or "panel" (a result panel).</summary>
    public string? Until { get; init; }

    /// <summary>--skip-to N: the first N frames are played without drawing them.</summary>
    public int? SkipFrames { get; init; }

    /// <summary>--skip-to WHEN: frames are played without drawing them until this moment is on show ("meter" or "panel").</summary>
    public string? SkipUntil { get; init; }

    /// <summary>Where to save the first drawn frame that shows the canon's timing meter.</summary>
    public string? MeterScreenshotPath { get; init; }

    /// <summary>Where to save the first drawn frame that shows a result panel.</summary>
    public string? PanelScreenshotPath { get; init; }

    /// <summary>Measure drawing in a window: the bare scene, the level and a filled track, one after the other.</summary>
    public bool RenderBench { get; init; }

    /// <summary>Start with the sound muted (M turns it on).</summary>
    public bool Mute { get; init; }

    /// <summary>No play: load the scene, run one editor draw and print each tower editor's brick order.</summary>
    public bool TowerLayout { get; init; }

    /// <summary>The level's tuning file to play with; null plays the tables as they ship.</summary>
    public string? TuningPath { get; init; }

    /// <summary>Where to write the built-in tuning (and its schema beside it) instead of playing.</summary>
    public string? WriteTuningPath { get; init; }

    /// <summary>Reload the tuning file by itself whenever it is saved.</summary>
    public bool Watch { get; init; }

    /// <summary>Leave the settings file alone: nothing is read from it or written to it.</summary>
    public bool NoSave { get; init; }

    /// <summary>Turn reduced motion on (no shake, no flashes, no camera kick); remembered like the R key.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>Turn the colour-blind-safe gate pair on; remembered like the B key.</summary>
    public bool SafePalette { get; init; }

    /// <summary>A run that no one watches: it ends by itself or is steered by itself, so losing the focus never pauses it.</summary>
    public bool Unattended => Frames != null || Until != null || Autoplay || Drag != null;

    /// <summary>Play this many seeded headless runs in worker processes and print a table of them.</summary>
    public int? Simulate { get; init; }

    /// <summary>Worker processes of a simulation at once; null: one per core.</summary>
    public int? Jobs { get; init; }

    /// <summary>Who plays a simulation's runs: pilot, drag, random or mix.</summary>
    public string? Driver { get; init; }

    /// <summary>Where a simulation writes one row per run.</summary>
    public string? CsvPath { get; init; }

    /// <summary>Where a simulation draws its histograms and win rates (PNG).</summary>
    public string? PlotPath { get; init; }

    /// <summary>A simulation's frames take a 0.1 s or a 1 s stall now and then.</summary>
    public bool Spikes { get; init; }

    /// <summary>A simulation's worker: plays this range of seeds and prints one line per run.</summary>
    public (int First, int Count)? SimulateWorker { get; init; }

    /// <summary>Where to record the run's seed, tuning, frame times and input, frame by frame.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recording to play back headless.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A headless run with no frame count stops after this many frames, so it always ends.</summary>
    public const int DefaultHeadlessFrames = 300;

    internal static readonly HostOption[] Table =
    [
        HostOption.Number("--seed", "N", "seed the game's random source with N", int.MinValue, (o, n) => o with { Seed = n }),
        HostOption.Number("--frames", "N", "quit after N frames of play (N >= 1)", 1, (o, n) => o with { Frames = n }),
        HostOption.Text("--screenshot", "PATH", "save the last frame as a PNG at PATH", (o, p) => o with { ScreenshotPath = p }),
        HostOption.Flag("--headless", "no window: fixed 1/30 s frames (300 unless --frames), then a one-line summary", o => o with { Headless = true }),
        HostOption.Flag("--stats", "at exit, print median and 95th-percentile simulation and drawing times", o => o with { Stats = true }),
        HostOption.Number("--scene", "N", "load the scene with build index N (default 0)", 0, (o, n) => o with { Scene = n }),
        HostOption.Flag("--autoplay", "a simple pilot steers through the same input a player uses", o => o with { Autoplay = true }),
        HostOption.Decimal("--drag", "PX", "hold a one-finger drag of PX playfield pixels a frame (negative: left)", -1000f, 1000f, (o, v) => o with { Drag = v }),
        HostOption.Decimal("--lose-after", "S", "end the run as lost after S seconds of play", 0f, 86400f, (o, v) => o with { LoseAfter = v }),
        HostOption.Flag("--fixed-step", "every frame advances 1/30 s of game time; a window draws as fast as it can", o => o with { FixedStep = true }),
        new("--until", "WHEN", "end the run once 'meter' (the canon's timing meter) or 'panel' (a result panel) is shown",
            (o, text) => text is RunOutcome.UntilMeter or RunOutcome.UntilPanel ? o with { Until = text } : null),
        new("--skip-to", "N|WHEN", "play the first N frames, or until 'meter' or 'panel' is shown, as headless does (fixed 1/30 s, nothing drawn), then draw from the next frame",
            (o, text) => text is RunOutcome.UntilMeter or RunOutcome.UntilPanel
                ? o with { SkipUntil = text, SkipFrames = null }
                : HostOption.ParseNumber(text, 1) is int n ? o with { SkipFrames = n, SkipUntil = null } : null),
        new("--screenshot-at", "WHEN=PATH", "save the first drawn frame that shows 'meter' or 'panel' as a PNG at PATH (once for each)",
            (o, text) => MomentShot(o, text)),
        HostOption.Flag("--render-bench", "measure drawing in a window: the bare scene, the level, a filled track, the whole level by stage and against its one-pass floor (--frames N each)", o => o with { RenderBench = true }),
        HostOption.Flag("--mute", "start with the sound muted (M turns it on)", o => o with { Mute = true }),
        HostOption.Flag("--tower-layout", "no play: load the scene and its tower templates, run one editor draw, print each tower's brick order", o => o with { TowerLayout = true }),
        HostOption.Text("--tuning", "FILE", "play with the level's tuning from FILE (JSON); F5 in the window reads it again", (o, p) => o with { TuningPath = p }),
        HostOption.Text("--write-tuning", "FILE", "no play: write the built-in tuning to FILE and its schema to FILE.schema.json", (o, p) => o with { WriteTuningPath = p }),
        HostOption.Flag("--watch", "with --tuning, in a window: reload the file by itself each time it is saved", o => o with { Watch = true }),
        HostOption.Flag("--no-save", "leave the settings file alone: read nothing from it, write nothing to it", o => o with { NoSave = true }),
        HostOption.Flag("--reduced-motion", "turn reduced motion on: no shake, no flashes, no camera kick (R in the window)", o => o with { ReducedMotion = true }),
        HostOption.Flag("--safe-palette", "turn the colour-blind-safe gate colours on (B in the window)", o => o with { SafePalette = true }),
        HostOption.Text("--record", "FILE", "record the run (seed, tuning, frame times, input) to FILE; the end prints the state hash", (o, p) => o with { RecordPath = p }),
        HostOption.Text("--replay", "FILE", "play a recording back headless; the summary ends with the state hash", (o, p) => o with { ReplayPath = p }),
        HostOption.Number("--simulate", "N", "play N seeded headless runs (seeds from --seed, default 1) on all cores and print a table", 1, (o, n) => o with { Simulate = n }),
        HostOption.Number("--jobs", "K", "with --simulate: K worker processes at once (default: the core count)", 1, (o, n) => o with { Jobs = n }),
        new("--driver", "WHO", "with --simulate: who plays, 'pilot' (default), 'drag', 'random' or 'mix'",
            (o, text) => Diagnostics.SimulationDrivers.IsKnown(text) ? o with { Driver = text } : null),
        HostOption.Text("--csv", "FILE", "with --simulate: write one row per run to FILE", (o, p) => o with { CsvPath = p }),
        HostOption.Text("--plot", "FILE", "with --simulate: draw cash and run-length histograms and win rates into FILE (.png)", (o, p) => o with { PlotPath = p }),
        HostOption.Flag("--spikes", "with --simulate: frames stall now and then for 0.1 s or 1 s", o => o with { Spikes = true }),
        new(Diagnostics.Simulator.WorkerOption, "FIRST:COUNT", "a simulation's worker", Diagnostics.Simulator.ParseWorkerRange) { Hidden = true },
        HostOption.Flag("--help", "show this help", o => o with { Help = true }),
    ];

    /// <summary>
    /// The options given that only act on frames being played or drawn, by name. The seed and the
    /// scene still shape a scene that is only loaded, and a run that never opens a window is headless.
    /// </summary>
    public List<string> PlayOnlyOptions()
    {
        var given = new List<string>();
        void Add(bool set, string name)
        {
            if (set)
            {
                given.Add(name);
            }
        }

        Add(Frames != null, "--frames");
        Add(ScreenshotPath != null, "--screenshot");
        Add(Stats, "--stats");
        Add(Autoplay, "--autoplay");
        Add(Drag != null, "--drag");
        Add(LoseAfter != null, "--lose-after");
        Add(FixedStep, "--fixed-step");
        Add(Until != null, "--until");
        Add(SkipFrames != null || SkipUntil != null, "--skip-to");
        Add(MeterScreenshotPath != null || PanelScreenshotPath != null, "--screenshot-at");
        Add(RenderBench, "--render-bench");
        Add(Mute, "--mute");
        Add(Watch, "--watch");
        Add(ReducedMotion, "--reduced-motion");
        Add(SafePalette, "--safe-palette");
        return given;
    }

    /// <summary>The pictures asked for at a moment of the run, as (moment, path): the meter's first.</summary>
    public IEnumerable<(string Moment, string Path)> MomentScreenshots()
    {
        if (MeterScreenshotPath != null)
        {
            yield return (RunOutcome.UntilMeter, MeterScreenshotPath);
        }

        if (PanelScreenshotPath != null)
        {
            yield return (RunOutcome.UntilPanel, PanelScreenshotPath);
        }
    }

    /// <summary>The help text printed for --help and after a bad command line.</summary>
    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: Lanefire.Desktop [options]");
            sb.AppendLine("Options:");
            foreach (var option in Table)
            {
                if (option.Hidden)
                {
                    continue;
                }

                var left = option.TakesValue ? $"{option.Name} {option.Value}" : option.Name;
                sb.AppendLine($"  {left,-26} {option.Help}");
            }

            return sb.ToString();
        }
    }

    /// <summary>
    /// Reads a command line. Options take their value as the next word or after '=' (--frames=30);
    /// a later repeat wins. Any unknown word or refused value is an error and no options are returned.
    /// </summary>
    public static HostOptionsResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var word = args[i];
            string? inlineValue = null;
            var eq = word.IndexOf('=');
            if (word.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = word[(eq + 1)..];
                word = word[..eq];
            }

            if (word == "-h")
            {
                word = "--help";
            }

            var option = Find(word);
            if (option == null)
            {
                return HostOptionsResult.Fail($"unknown option '{args[i]}'");
            }

            if (!option.TakesValue)
            {
                if (inlineValue != null)
                {
                    return HostOptionsResult.Fail($"{option.Name} takes no value");
                }

                options = option.Apply(options, string.Empty)!;
                continue;
            }

            var value = inlineValue;
            if (value == null)
            {
                if (i + 1 >= args.Count)
                {
                    return HostOptionsResult.Fail($"{option.Name} needs a value ({option.Value})");
                }

                value = args[++i];
            }

            var applied = option.Apply(options, value);
            if (applied == null)
            {
                return HostOptionsResult.Fail($"{option.Name}: '{value}' is not a valid {option.Value} ({option.Help})");
            }

            options = applied;
        }

        return HostOptionsResult.Ok(options);
    }

    // "meter=PATH" or "panel=PATH": the path is everything after the first '=', and must not be blank.
    private static HostOptions? MomentShot(HostOptions options, string text)
    {
        var eq = text.IndexOf('=');
        if (eq < 0 || string.IsNullOrWhiteSpace(text[(eq + 1)..]))
        {
            return null;
        }

        var path = text[(eq + 1)..];
        return text[..eq] switch
        {
            RunOutcome.UntilMeter => options with { MeterScreenshotPath = path },
            RunOutcome.UntilPanel => options with { PanelScreenshotPath = path },
            _ => null,
        };
    }

    private static HostOption? Find(string name)
    {
        foreach (var option in Table)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }
}
