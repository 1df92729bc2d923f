namespace Lanefire.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        var frames = 1000;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0)
            {
                frames = f;
                i++;
            }
            else
            {
                Console.Error.WriteLine("usage: Lanefire.Bench [--frames N]");
                return 2;
            }
        }

        EngineBench.Run(frames);
        Console.WriteLine();
        LevelBench.Run();
        Console.WriteLine();
        // The first pass pays for compiling every path the level takes; the second is the game as played.
        LevelBench.RunWholeLevel(quiet: true);
        LevelBench.RunWholeLevel();
        Console.WriteLine();
        LevelBench.RunCrowd(quiet: true);
        LevelBench.RunCrowd();
        return 0;
    }
}
