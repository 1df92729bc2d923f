using Lanefire.Game.Level;
using Lanefire.Game.Scenes;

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

    /// <summary>The level lined from end to end with still stand-ins, for the render benchmark.</summary>
    public const int FilledTrack = 3;

    private readonly SceneCatalog scenes;

    /// <summary>The scenes, with the level built from <paramref name="tuning"/> on every load (the level as it ships when null).</summary>
    public GameScenes(LevelTuning? tuning = null)
    {
        Tuning = tuning;
        scenes = new SceneCatalog(
            (Level, world => LevelScene.Build(world, tuning ?? LevelTuning.Default())),
            (Demo, DemoScene.Build),
            (Bare, BareScene.Build),
            (FilledTrack, FilledTrackScene.Build));
    }

    /// <summary>The tables the level is built from, or null for the level as it ships.</summary>
    public LevelTuning? Tuning { get; }

    public IReadOnlyList<int> BuildIndexes => scenes.BuildIndexes;

    /// <summary>"0, 1, 2, 3": the build indices, for messages.</summary>
    public string Known => KnownIn(this);

    /// <summary>A catalogue's build indices for messages ("0, 1, 2, 3", or "none").</summary>
    public static string KnownIn(ISceneCatalog catalog) => catalog.BuildIndexes.Count == 0 ? "none" : string.Join(", ", catalog.BuildIndexes);

    public Action<World>? Find(int buildIndex) => scenes.Find(buildIndex);
}
