namespace Lanefire.Game.Session;

/// <summary>Writes the input, or steers the run, before each frame of a session.</summary>
public interface ISessionDriver
{
    /// <summary>Just before the frame runs, after the host has put the devices' input in place.</summary>
    void BeforeFrame(LevelSession session);
}
