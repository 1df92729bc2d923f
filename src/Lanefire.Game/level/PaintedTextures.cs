namespace Lanefire.Game.Level;

/// <summary>
/// Textures the level paints in code. Their pixels depend on nothing but the recipe, so they are
/// worked out once per process and every load (a Retry included) gets a texture of its own filled
/// from them: painting the sky and the stars again made up a fifth of a reload.
/// </summary>
public static class PaintedTextures
{
    private static readonly Dictionary<object, Color[]> painted = new();

    /// <summary>At load: a new texture of <paramref name="recipe"/>, painted by <paramref name="paint"/> the first time it is asked for.</summary>
    public static Texture2D Get(object recipe, int width, int height, Func<Color[]> paint)
    {
        Color[]? pixels;
        lock (painted)
        {
            if (!painted.TryGetValue(recipe, out pixels))
            {
                pixels = paint();
                painted[recipe] = pixels;
            }
        }

        var tex = new Texture2D(width, height);
        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }
}
