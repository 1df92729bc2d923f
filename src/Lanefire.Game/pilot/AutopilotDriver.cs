using Lanefire.Game.Session;

namespace Lanefire.Game.Pilot;

/// <summary>The pilot at the wheel of a session: steers, shoots through gates and taps the meter as a player would.</summary>
public sealed class AutopilotDriver : ISessionDriver
{
    private readonly Autopilot pilot = new();

    public void BeforeFrame(LevelSession session) => pilot.Drive(session.World, session.World.Input);
}
