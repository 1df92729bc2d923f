namespace Lanefire.Engine.Textures;

/// <summary>Procedural textures for level content, made while the level is built (not per frame).</summary>
public static class TextureFactory
{
    /// <summary>Horizontal bands, alternating a and b from the bottom row, so a V offset scrolls them along the track.</summary>
    public static Texture2D Stripes(int width, int height, Color a, Color b, int stripes)
    {
        var tex = new Texture2D(width, height);
        stripes = Math.Max(1, stripes);
        var colors = new Color[tex.Width * tex.Height];
        for (var y = 0; y < tex.Height; y++)
        {
            var band = y * stripes / tex.Height;
            var c = band % 2 == 0 ? a : b;
            for (var x = 0; x < tex.Width; x++)
            {
                colors[y * tex.Width + x] = c;
            }
        }

        tex.SetPixels(colors);
        tex.Apply();
        return tex;
    }

    /// <summary>A board of cells x cells squares, a in the lower-left one.</summary>
    public static Texture2D Checker(int width, int height, Color a, Color b, int cells)
    {
        var tex = new Texture2D(width, height);
        cells = Math.Max(1, cells);
        var colors = new Color[tex.Width * tex.Height];
        for (var y = 0; y < tex.Height; y++)
        {
            var cy = y * cells / tex.Height;
            for (var x = 0; x < tex.Width; x++)
            {
                var cx = x * cells / tex.Width;
                colors[y * tex.Width + x] = (cx + cy) % 2 == 0 ? a : b;
            }
        }

        tex.SetPixels(colors);
        tex.Apply();
        return tex;
    }

    /// <summary>One colour all over.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var tex = new Texture2D(width, height);
        var colors = new Color[tex.Width * tex.Height];
        Array.Fill(colors, color);
        tex.SetPixels(colors);
        tex.Apply();
        return tex;
    }
}
