using Lanefire.Game.Level;

namespace Lanefire.Game.Session;

/// <summary>
/// The scenes of the game by build index. The level opens the game and is what a result panel's
/// button loads again; the others are fixed scenes for the window tests and the benchmarks.
/// </summary>
public sealed class GameScenes : ISceneCatalog
{
    public const int Level = 0;

    /// <summary>The engine's showcase: a fixed scene that the window tests draw.</summary>
    public const int Demo = 1;

    /// <summary>The least a frame of the level can cost to draw, for the render benchmark.</summary>
    public const int Bare = 2;

    private readonly SceneCatalog scenes;

    public GameScenes()
    {
        scenes = new SceneCatalog(
            (Level, LevelScene.Build),
            (Demo, DemoScene.Build),
            (Bare, BareScene.Build));
    }

    public IReadOnlyList<int> BuildIndexes => scenes.BuildIndexes;

    /// <summary>"0, 1, 2, 3": the build indices, for messages.</summary>
    public string Known => string.Join(", ", scenes.BuildIndexes);

    public Action<World>? Find(int buildIndex) => scenes.Find(buildIndex);
}
