using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Pilot;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// Hands-free aids the command line asks for, applied to the input snapshot after the host has
/// read the real devices and before the frame runs: the pilot, a held drag, a scripted loss.
/// They act only through what a player could do, or through the game's own end of a run.
/// The scripted loss holds for every run of the level, counted from that run's own start.
/// </summary>
internal sealed class HostScript : ISessionDriver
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

    public void BeforeFrame(LevelSession session)
    {
        var input = session.World.Input;

        // A reload (Retry, Next) starts a new run: its clock starts now, and it may be lost again.
        if (session.RunNumber != runLoad)
        {
            runLoad = session.RunNumber;
            runStart = session.GameTime;
            lost = false;
        }

        autopilot?.Drive(session.World, input);
        if (drag is float pixels)
        {
            input.touchCount = 1;
            input.firstTouchDelta = new Vector2(pixels, 0f);
        }

        if (loseAfter is float seconds && !lost && session.GameTime - runStart >= seconds)
        {
            lost = true;
            if (!session.EndRun(false, 3f))
            {
                Log.Warning("--lose-after: this scene has no game manager; nothing to end.");
            }
        }
    }
}
