namespace Lanefire.Game.Session;

/// <summary>A driver made of a lambda: a test's own steering, a scripted press.</summary>
internal sealed class ActionDriver : ISessionDriver
{
    private readonly Action<LevelSession> drive;

    public ActionDriver(Action<LevelSession> drive)
    {
        this.drive = drive;
    }

    public void BeforeFrame(LevelSession session) => drive(session);
}
