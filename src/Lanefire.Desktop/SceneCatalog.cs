using Lanefire.Engine;
using Lanefire.Game.Level;
using Lanefire.Game.Scenes;

namespace Lanefire.Desktop;

/// <summary>The scenes of the build, by build index. Index 0 is what the game opens with.</summary>
public static class SceneCatalog
{
    public static void Register()
    {
        LevelScene.Register();

        // The engine's demo stays in the build: the window tests use it as a fixed scene.
        World.Scenes[1] = DemoScene.Build;

        // What the render benchmark measures the level against: the least a frame can cost,
        // and the level lined from end to end as a full track will be.
        BareScene.Register();
        World.Scenes[FilledTrackScene.BuildIndex] = FilledTrackScene.Build;
    }

    /// <summary>The registered build indices in ascending order, for messages.</summary>
    public static string Known()
    {
        var keys = new List<int>(World.Scenes.Keys);
        keys.Sort();
        return keys.Count == 0 ? "none" : string.Join(", ", keys);
    }
}
