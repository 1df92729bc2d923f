using Lanefire.Engine;
using Lanefire.Game.Pilot;

namespace Lanefire.Game.Session;

/// <summary>
/// Plays the first frames of a scene once on a throwaway world with the pilot at the wheel,
/// during load and before the real session opens, so that the first frames a player sees do not
/// pay for compiling the code they run. It plays once per process, the first time it is asked,
/// and leaves the random source as a fresh process has it, so the run that follows is the one it
/// would have been.
/// </summary>
public static class LevelWarmUp
{
    /// <summary>Frames played: the road laid, the first volleys, and the pilot's first choice of lane.</summary>
    public const int Frames = 12;

    private static bool done;

    /// <summary>Before the first session of the process opens; later calls do nothing.</summary>
    public static void Run(ISceneCatalog catalog, int scene)
    {
        if (done || catalog.Find(scene) == null)
        {
            return;
        }

        done = true;
        var world = new World(new HeadlessHost(), catalog);
        world.LoadScene(scene);
        var pilot = new Autopilot();
        for (var i = 0; i < Frames; i++)
        {
            pilot.Drive(world, world.Input);
            world.Step(LevelSession.FrameTime);
        }

        GameRandom.Seed(GameRandom.DefaultSeed);
    }
}
