using Lanefire.Engine;
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Pilot;
using Lanefire.Game.Player;

namespace Lanefire.Game.Session;

/// <summary>
/// Plays the first frames of a scene once on a throwaway world with the pilot at the wheel,
/// during load and before the real session opens, so that the first frames a player sees do not
/// pay for compiling the code they run. On the level it also goes through what the first run
/// meets later: every weapon change (the guns' turn), the canon's meter, tap and ball, the
/// result panel and a Retry's reload. It plays once per process, the first time it is asked, and leaves the random
/// source as a fresh process has it, so the run that follows is the one it would have been.
/// </summary>
public static class LevelWarmUp
{
    /// <summary>Frames played: the road laid, the first volleys, and the pilot's first choice of lane.</summary>
    public const int Frames = 12;

    // Frames for a weapon change to roll in, and for the canon's sequence to reach its meter and fire.
    private const int ChangeFrames = 20;
    private const int CanonFrames = 45;
    private const int PanelFrames = 20;

    private static bool done;

    /// <summary>Before the first session of the process opens; later calls do nothing.</summary>
    public static void Run(ISceneCatalog catalog, int scene)
    {
        if (done || catalog.Find(scene) == null)
        {
            return;
        }

        done = true;

        // The pilot's run would mark the first-run hints seen and set a best cash for a player
        // who has not played yet.
        var settings = Platform.Settings;
        Platform.Settings = new ScratchSettingsStore(settings);
        try
        {
            Play(catalog, scene);
        }
        finally
        {
            Platform.Settings = settings;
        }
    }

    private static void Play(ISceneCatalog catalog, int scene)
    {
        var world = new World(new HeadlessHost(), catalog);
        world.LoadScene(scene);
        var pilot = new Autopilot();
        Play(world, pilot, Frames);
        if (Component.IsAlive(PlayerMovement.instance) && PlayerMovement.instance.SceneObject.World == world)
        {
            var player = PlayerMovement.instance;
            for (var i = 1; i < player.allGuns.Length; i++)
            {
                player.IncWeapon(1);
                Play(world, pilot, ChangeFrames);
            }
        }

        var end = EndArea.instance;
        if (Component.IsAlive(end) && end.SceneObject.World == world)
        {
            end.StartRoutine(end.CanonStarted());
            for (var i = 0; i < CanonFrames; i++)
            {
                world.Input.primaryDown = end.WaitingForShoot;
                world.Step(LevelSession.FrameTime);
            }
        }

        // The result panel coming up, then the Retry behind it.
        var manager = GameManager.instance;
        if (Component.IsAlive(manager) && manager.SceneObject.World == world)
        {
            manager.GameCompleted(true, 0f);
            Play(world, pilot, PanelFrames);
        }

        world.LoadScene(scene);
        Play(world, new Autopilot(), 2);
        GameRandom.Seed(GameRandom.DefaultSeed);
    }

    private static void Play(World world, Autopilot pilot, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            pilot.Drive(world, world.Input);
            world.Step(LevelSession.FrameTime);
        }
    }
}
