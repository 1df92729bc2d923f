using Lanefire.Engine;
using Lanefire.Game.Level;
using Lanefire.Game.Session;

namespace Lanefire.Desktop.App;

/// <summary>
/// The game's scenes with the level built from the tuning now in force: a reload of the tuning
/// file swaps the tables, and the next load of the level (the restart that follows it, Retry,
/// Next) is built from them. The other scenes are the game's own.
/// </summary>
internal sealed class TunedScenes : ISceneCatalog
{
    private GameScenes scenes;

    /// <summary>The scenes with <paramref name="tuning"/>, or the level as it ships when null.</summary>
    public TunedScenes(LevelTuning? tuning)
    {
        scenes = new GameScenes(tuning);
    }

    public LevelTuning? Tuning => scenes.Tuning;

    public IReadOnlyList<int> BuildIndexes => scenes.BuildIndexes;

    /// <summary>From the next load of the level on, it is built from <paramref name="tuning"/>.</summary>
    public void Use(LevelTuning tuning) => scenes = new GameScenes(tuning);

    public Action<World>? Find(int buildIndex) => scenes.Find(buildIndex);
}
