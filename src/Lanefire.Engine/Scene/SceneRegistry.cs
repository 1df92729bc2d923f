using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Scene;

/// <summary>Scene builders by build index, shared by every world of the process; the level is index 0.</summary>
internal static class SceneRegistry
{
    public static readonly Dictionary<int, Action<World>> Builders = new();

    /// <summary>When a scene is loaded: the builder of this index, or none (with a logged error).</summary>
    public static Action<World>? Find(int index)
    {
        if (!Builders.TryGetValue(index, out var builder))
        {
            Log.Error($"No scene with build index {index}.");
            return null;
        }

        return builder;
    }
}
