using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Flow;
using Lanefire.Game.Player;

namespace Lanefire.Desktop;

/// <summary>
/// Hands-free aids the command line asks for, applied to the input snapshot after the host has
/// read the real devices and before the frame runs: the pilot, a held drag, a scripted loss.
/// They act only through what a player could do, or through the game's own end of a run.
/// </summary>
internal sealed class HostScript
{
    private readonly Autopilot? autopilot;
    private readonly float? drag;
    private readonly float? loseAfter;
    private bool lost;

    public HostScript(HostOptions options)
    {
        autopilot = options.Autoplay ? new Autopilot() : null;
        drag = options.Drag;
        loseAfter = options.LoseAfter;
    }

    public void BeforeFrame(World world)
    {
        autopilot?.Drive(world, world.Input);
        if (drag is float pixels)
        {
            world.Input.touchCount = 1;
            world.Input.firstTouchDelta = new Vector2(pixels, 0f);
        }

        if (loseAfter is float seconds && !lost && world.Clock.gameTime >= seconds)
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
