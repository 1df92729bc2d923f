using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Flow;
using Lanefire.Game.Pilot;

namespace Lanefire.Desktop;

/// <summary>
/// Hands-free aids the command line asks for, applied to the input snapshot after the host has
/// read the real devices and before the frame runs: the pilot, a held drag, a scripted loss.
/// They act only through what a player could do, or through the game's own end of a run.
/// The scripted loss holds for every run of the level, counted from that run's own start.
/// </summary>
internal sealed class HostScript
{
    private readonly Autopilot? autopilot;
    private readonly float? drag;
    private readonly float? loseAfter;
    private int runLoad = -1;
    private double runStart;
    private bool lost;

    public HostScript(HostOptions options)
    {
        autopilot = options.Autoplay ? new Autopilot() : null;
        drag = options.Drag;
        loseAfter = options.LoseAfter;
    }

    public void BeforeFrame(World world)
    {
        // A reload (Retry, Next) starts a new run: its clock starts now, and it may be lost again.
        if (world.LoadCount != runLoad)
        {
            runLoad = world.LoadCount;
            runStart = world.Clock.gameTime;
            lost = false;
        }

        autopilot?.Drive(world, world.Input);
        if (drag is float pixels)
        {
            world.Input.touchCount = 1;
            world.Input.firstTouchDelta = new Vector2(pixels, 0f);
        }

        if (loseAfter is float seconds && !lost && world.Clock.gameTime - runStart >= seconds)
        {
            lost = true;
            if (Component.IsAlive(GameManager.instance) && GameManager.instance.SceneObject.World == world)
            {
                GameManager.instance.GameCompleted(false, 3f);
            }
            else
            {
                Log.Warning("--lose-after: this scene has no game manager; nothing to end.");
            }
        }
    }
}
