using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Scene;

/// <summary>Scene loading for game code: the load happens at the end of the current frame.</summary>
public static class SceneLoader
{
    public static void LoadScene(int buildIndex)
    {
        if (World.Current == null)
        {
            Log.Error("No world to load a scene into.");
            return;
        }

        World.Current.RequestLoad(buildIndex);
    }
}
