using System.Globalization;
using Lanefire.Desktop.App;
using Lanefire.Engine;
using Lanefire.Game.Flow;
using Lanefire.Game.Level;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// Plays simulated runs one after the other in this process, each on a fresh session of the
/// level seeded with its own seed, and prints one line per run for the process that started it.
/// A run ends at its result panel, after <see cref="MeterPatience"/> seconds at the canon's meter
/// without a tap, or at <see cref="FrameCap"/> frames.
/// </summary>
internal static class SimulationWorker
{
    public const int FrameCap = RunOutcome.AutoplayFrameCap;

    /// <summary>Seconds at the meter after which a run that has not tapped is taken to wait there for good.</summary>
    public const double MeterPatience = 10.0;

    /// <summary>Plays seeds <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> - 1 (on the level built from <paramref name="tuning"/> when given) and prints their lines.</summary>
    public static int Run(int first, int count, string driver, bool spikes, TextWriter output, string? recordPath = null, LevelTuning? tuning = null)
    {
        for (var i = 0; i < count; i++)
        {
            var seed = unchecked(first + i);
            output.WriteLine(Play(seed, SimulationDrivers.For(driver, seed), spikes, recordPath, tuning).ToLine());
            output.Flush();
        }

        return DesktopHost.ExitOk;
    }

    /// <summary>
    /// One run of the level from <paramref name="seed"/> with the driver named <paramref name="driver"/>
    /// (one of the single drivers), recorded to <paramref name="recordPath"/> when given, so that a run
    /// the table singled out can be kept and replayed; on the level as it ships, or as <paramref name="tuning"/> builds it.
    /// </summary>
    public static SimulatedRun Play(int seed, string driver, bool spikes, string? recordPath = null, LevelTuning? tuning = null)
    {
        var errors = 0;
        var warnings = 0;
        var firstError = "";
        var listener = Log.Listener;
        Log.Listener = entry =>
        {
            if (entry.Level == LogLevel.Error)
            {
                errors++;
                if (errors == 1)
                {
                    firstError = entry.Message;
                }
            }
            else if (entry.Level == LogLevel.Warning)
            {
                warnings++;
            }
        };

        try
        {
            var session = LevelSession.Level(seed, new HeadlessHost(), tuning);
            session.Drive(SimulationDrivers.Make(driver, seed));
            using var recorder = RecordingWriter.Start(new HostOptions { Seed = seed, RecordPath = recordPath }, session, out var unrecordable);
            if (unrecordable != null)
            {
                throw new IOException(unrecordable);
            }

            var watch = new RunObserver();
            var times = spikes ? new SpikyFrameTimes(seed) : null;
            watch.AfterFrame(session);
            while (session.Frames < FrameCap)
            {
                session.Step(times?.Next() ?? LevelSession.FrameTime);
                watch.AfterFrame(session);
                if (session.PanelShown || (watch.MeterSince is double since && session.MeterShown && session.GameTime - since >= MeterPatience))
                {
                    break;
                }
            }

            var outcome = session.State switch
            {
                GameState.Completed => SimulatedRun.Won,
                GameState.Failed => SimulatedRun.Lost,
                _ => session.MeterShown ? SimulatedRun.AtMeter : SimulatedRun.Stuck,
            };
            var hash = StateHash.Of(session);
            recorder?.Finish(hash);
            return new SimulatedRun
            {
                Seed = seed,
                Driver = driver,
                Outcome = outcome,
                Cause = outcome == SimulatedRun.Lost ? CauseName(watch.Cause) : "-",
                Cash = session.Cash,
                Seconds = watch.EndedAt ?? watch.MeterSince ?? session.GameTime,
                Frames = session.Frames,
                WeaponLevel = watch.WeaponLevel,
                StarGates = watch.StarGatesTaken,
                MostObjects = watch.MostObjects,
                LogErrors = errors,
                Warnings = warnings,
                Hash = StateHash.Text(hash),
                Note = firstError,
            };
        }
        catch (Exception ex)
        {
            return new SimulatedRun
            {
                Seed = seed,
                Driver = driver,
                Outcome = SimulatedRun.Broken,
                LogErrors = errors,
                Warnings = warnings,
                Note = string.Create(CultureInfo.InvariantCulture, $"{ex.GetType().Name}: {ex.Message}"),
            };
        }
        finally
        {
            Log.Listener = listener;
        }
    }

    public static string CauseName(RunLoss cause) => cause switch
    {
        RunLoss.CrystalEnemy => "crystal",
        RunLoss.Horde => "horde",
        _ => "other",
    };
}
