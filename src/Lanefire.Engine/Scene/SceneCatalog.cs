namespace Lanefire.Engine.Scene;

/// <summary>A fixed set of scene builders by build index, made once and never changed.</summary>
public sealed class SceneCatalog : ISceneCatalog
{
    private readonly SortedDictionary<int, Action<World>> builders = new();
    private readonly int[] indexes;

    public SceneCatalog(params (int BuildIndex, Action<World> Build)[] scenes)
    {
        foreach (var (index, build) in scenes)
        {
            if (!builders.TryAdd(index, build))
            {
                throw new ArgumentException($"Two scenes share build index {index}.", nameof(scenes));
            }
        }

        indexes = builders.Keys.ToArray();
    }

    /// <summary>A catalogue that has no scene at all.</summary>
    public static SceneCatalog Empty { get; } = new();

    public IReadOnlyList<int> BuildIndexes => indexes;

    public Action<World>? Find(int buildIndex) => builders.GetValueOrDefault(buildIndex);
}
