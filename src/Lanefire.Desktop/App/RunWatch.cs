using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>Says on the console when the scene starts over (Retry, Next), so a session's runs can be told apart.</summary>
internal sealed class RunWatch
{
    private int seen = -1;

    /// <summary>After a frame: one line when the scene was loaded again during it.</summary>
    public void AfterFrame(LevelSession session)
    {
        if (session.RunNumber == seen)
        {
            return;
        }

        if (seen > 0)
        {
            Log.Info($"Scene {session.SceneIndex} started again: run {session.RunNumber}.");
        }

        seen = session.RunNumber;
    }

    /// <summary>The run now on show has been told of already (a tuning reload says it in its own line).</summary>
    public void Said(LevelSession session) => seen = session.RunNumber;
}
