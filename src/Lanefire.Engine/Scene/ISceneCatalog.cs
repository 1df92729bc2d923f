namespace Lanefire.Engine.Scene;

/// <summary>The scenes a world can load, by build index; the game owns the one it hands over.</summary>
public interface ISceneCatalog
{
    /// <summary>The build indices that have a scene, in ascending order, for messages.</summary>
    IReadOnlyList<int> BuildIndexes { get; }

    /// <summary>When a scene is loaded: the builder of this index, or null when there is none.</summary>
    Action<World>? Find(int buildIndex);
}
