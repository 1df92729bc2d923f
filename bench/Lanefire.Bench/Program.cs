/*
 * Reads the arguments, then runs the benchmarks one after another in a single process, returning 0
 * when done and 2 for a bad argument or a rejected tuning file. The tuning reaches only the level
 * benchmarks; the engine and band ones build their own worlds.
 */
using Lanefire.Game.Level;
using Lanefire.Game.Level.Tuning;

namespace Lanefire.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 1000;
        LevelTuning? tuning = null;
        var bandOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            // A missing, non-numeric or non-positive count fails this test and ends at the usage
            // message, since no later branch takes --frames.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0)
            {
                frames = f;
                i++;
            }
            else if (args[i] == "--band")
            {
                bandOnly = true;
            }
            else if (args[i] == "--tuning" && i + 1 < args.Length)
            {
                // Steps past the file name, so the loop does not read it as an option.
                var load = TuningFile.Read(args[++i]);
                if (!load.Accepted)
                {
                    foreach (var fault in load.Faults)
                    {
                        Console.Error.WriteLine(fault);
                    }

                    return 2;
                }

                tuning = load.Tuning;
            }
            else
            {
                Console.Error.WriteLine("usage: Lanefire.Bench [--frames N] [--tuning FILE] [--band]");
                return 2;
            }
        }

        if (bandOnly)
        {
            // Caps the band run: the default 1000 becomes 300, while 50 stays 50.
            BandBench.Run(Math.Min(frames, 300));
            return 0;
        }

        EngineBench.Run(frames);
        Console.WriteLine();
        BandBench.Run(Math.Min(frames, 300));
        Console.WriteLine();
        LevelBench.Run(tuning);
        Console.WriteLine();
        // The first pass pays for compiling every path the level takes; the second is the game as played.
        LevelBench.RunWholeLevel(quiet: true, tuning: tuning);
        LevelBench.RunWholeLevel(tuning: tuning);
        Console.WriteLine();
        LevelBench.RunCrowd(quiet: true, tuning: tuning);
        LevelBench.RunCrowd(tuning: tuning);
        return 0;
    }
}
