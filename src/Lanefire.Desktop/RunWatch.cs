using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>Says on the console when the scene starts over (Retry, Next), so a session's runs can be told apart.</summary>
internal sealed class RunWatch
{
    private int seen = -1;

    /// <summary>After a frame: one line when the scene was loaded again during it.</summary>
    public void AfterFrame(World world)
    {
        if (world.LoadCount == seen)
        {
            return;
        }

        if (seen > 0)
        {
            Log.Info($"Scene {world.SceneIndex} started again: run {world.LoadCount}.");
        }

        seen = world.LoadCount;
    }
}
