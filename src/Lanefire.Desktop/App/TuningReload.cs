using System.Diagnostics;
using Lanefire.Engine;
using Lanefire.Game.Level.Tuning;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// Reads the tuning file again while the window plays: on F5, or by itself after each save under
/// --watch. An accepted file restarts the level with its tables, as Retry does, with one console
/// line and a short note on screen; a refused one leaves the level playing with the tables it had,
/// and its faults are printed and shown on screen for a few seconds. Runs on the main thread
/// between two frames.
/// </summary>
internal sealed class TuningReload
{
    /// <summary>How long the notes stay on screen, in real seconds.</summary>
    public const double ReloadedNoteSeconds = 2.0;

    public const double FaultNoteSeconds = 6.0;

    /// <summary>The note after a reload that was taken.</summary>
    public const string ReloadedNote = "Tuning reloaded";

    // A screen holds a few faults; the console has them all.
    private const int FaultsShown = 4;

    private readonly string? path;
    private readonly TunedScenes? scenes;
    private readonly TuningWatch? watch;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double noteUntil;

    /// <summary>Reloads <paramref name="path"/> into <paramref name="scenes"/>; with no file, F5 only says there is none.</summary>
    public TuningReload(string? path, TunedScenes? scenes, bool watch)
    {
        this.path = path;
        this.scenes = scenes;
        this.watch = watch && path != null ? new TuningWatch(path) : null;
    }

    /// <summary>The note on screen now: its lines, and whether it tells of faults; no lines when none is up.</summary>
    public (IReadOnlyList<string> Lines, bool Faults) Note { get; private set; } = (Array.Empty<string>(), false);

    public bool NoteShown => Note.Lines.Count > 0;

    /// <summary>Once a pass: reloads when F5 went down or the watched file was saved; true when the level was restarted.</summary>
    public bool Update(bool f5Pressed, LevelSession session, RunWatch runs)
    {
        var now = clock.Elapsed.TotalSeconds;
        if (NoteShown && now >= noteUntil)
        {
            Note = (Array.Empty<string>(), false);
        }

        var saved = watch?.Saved(now) ?? false;
        if (!f5Pressed && !saved)
        {
            return false;
        }

        if (path == null || scenes == null)
        {
            Log.Info("F5 reloads the tuning file given with --tuning FILE; this run has none.");
            return false;
        }

        var load = TuningFile.Read(path);
        if (!load.Accepted)
        {
            foreach (var fault in load.Faults)
            {
                Log.Error(fault.ToString());
            }

            Log.Warning($"Tuning {path} refused ({Count(load.Faults.Count)}); the level goes on with the tuning it had.");
            var shown = new List<string> { "Tuning refused; the level goes on:" };
            shown.AddRange(load.Faults.Take(FaultsShown).Select(f => f.ToString()));
            if (load.Faults.Count > FaultsShown)
            {
                shown.Add($"... and {load.Faults.Count - FaultsShown} more on the console");
            }

            Show(shown, faults: true, FaultNoteSeconds, now);
            return false;
        }

        scenes.Use(load.Tuning!);
        session.Reload();
        runs.Said(session);
        Log.Info($"Tuning reloaded from {path}: scene {session.SceneIndex} started again: run {session.RunNumber}.");
        Show([ReloadedNote], faults: false, ReloadedNoteSeconds, now);
        return true;
    }

    private void Show(IReadOnlyList<string> lines, bool faults, double seconds, double now)
    {
        Note = (lines, faults);
        noteUntil = now + seconds;
    }

    private static string Count(int faults) => faults == 1 ? "1 fault" : faults + " faults";
}
