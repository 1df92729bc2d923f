using System.Collections.Concurrent;

namespace Lanefire.Game.Level;

/// <summary>
/// Textures the level paints in code. Their pixels depend on nothing but the recipe, so they are
/// worked out once per process, and every load (a Retry included) gets a texture of its own that
/// shares them until it is written: painting the sky and the stars again made up a fifth of a
/// reload, and copying their pixels for each load a sixth of what it allocated. The host uploads
/// shared pixels once for all the loads that show them.
/// </summary>
public static class PaintedTextures
{
    private static readonly ConcurrentDictionary<object, Texture2D> painted = new();

    /// <summary>At load: a new texture of <paramref name="recipe"/>, painted by <paramref name="paint"/> the first time it is asked for.</summary>
    public static Texture2D Get(object recipe, int width, int height, Func<Color[]> paint)
    {
        if (!painted.TryGetValue(recipe, out var master))
        {
            master = new Texture2D(width, height);
            master.SetPixels(paint());
            master.Apply();
            master = painted.GetOrAdd(recipe, master);
        }

        return new Texture2D(master);
    }
}
