using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Textures;

namespace Lanefire.Game.Effects;

// Texture helpers: copies of rendered images into readable textures, resampling and single
// pixel reads. They are for occasional use (a tool, a capture), never for every frame. The
// active render target is shared: the two resamplers leave their own one active, the copy
// puts back the one that was active before it.
public static partial class ExtensionMethod
{
    /// <summary>
    /// Reads <paramref name="renTex"/> back (it stays the active target) and resamples it to
    /// <paramref name="targetWidth"/> × <paramref name="targetHeight"/> with mipmaps. Each pixel
    /// takes the source blended at the lower-left corner of its area, not its centre, so a copy
    /// at the same size is shifted by half a pixel.
    /// </summary>
    public static Texture2D ScaleTexture(RenderTarget renTex, int targetWidth, int targetHeight)
    {
        ArgumentNullException.ThrowIfNull(renTex);
        var src = new Texture2D(renTex.Width, renTex.Height);
        RenderTarget.Active = renTex;
        src.ReadPixels(0, 0, renTex.Width, renTex.Height, 0, 0);
        src.Apply();

        // A size that is no size becomes 1 x 1 with a log line; the loop follows the size made.
        var dst = new Texture2D(targetWidth, targetHeight, src.Format, mipChain: true);
        var width = dst.Width;
        var height = dst.Height;
        var colors = new Color[width * height];
        var du = 1f / width;
        var dv = 1f / height;
        for (var i = 0; i < colors.Length; i++)
        {
            var u = du * (float)(i % width);
            var v = dv * (i / width);
            colors[i] = src.GetPixelBilinear(u, v);
        }

        dst.SetPixels(colors);
        dst.Apply();
        return dst;
    }

    /// <summary>
    /// Stretches <paramref name="texture"/> onto a new point-filtered render target of
    /// <paramref name="sizeX"/> × <paramref name="sizeY"/>, which stays active, and reads it back
    /// into a point-filtered texture of that size. The target is the caller's to drop.
    /// </summary>
    public static Texture2D TexResize(Texture texture, int sizeX, int sizeY)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var rt = new RenderTarget(sizeX, sizeY, 24) { filterMode = FilterMode.Point };
        RenderTarget.Active = rt;
        RenderTarget.Blit(texture, rt);
        var result = new Texture2D(rt.Width, rt.Height) { filterMode = FilterMode.Point };
        result.ReadPixels(0, 0, rt.Width, rt.Height, 0, 0);
        result.Apply();
        return result;
    }

    /// <summary>
    /// The pixel at normalised <paramref name="texCoord"/>, each coordinate scaled to pixels and
    /// rounded with halves to the even neighbour: (0.5, 0.5) reads pixel (2, 2) of a 3 × 3 and of a
    /// 5 × 5 texture. A coordinate of 1 lands one past the last pixel, where the wrap rule decides.
    /// </summary>
    public static Color GetPixelFromUV(Vector2 texCoord, Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        var x = RoundHalfEven(texCoord.X * tex.Width);
        var y = RoundHalfEven(texCoord.Y * tex.Height);
        return tex.GetPixel(x, y);
    }

    /// <summary>
    /// A readable 32-bit ARGB copy of <paramref name="mainTex"/> at its own size, without mipmaps,
    /// read back through a render target of its own; the render target active before the call is
    /// active again after it.
    /// </summary>
    public static Texture2D toTexture2D(Texture mainTex)
    {
        ArgumentNullException.ThrowIfNull(mainTex);
        var result = new Texture2D(mainTex.Width, mainTex.Height, TextureFormat.ARGB32, mipChain: false);
        var previous = RenderTarget.Active;
        try
        {
            var rt = new RenderTarget(mainTex.Width, mainTex.Height, 32);
            RenderTarget.Blit(mainTex, rt);
            RenderTarget.Active = rt;
            result.ReadPixels(0, 0, rt.Width, rt.Height, 0, 0);
            result.Apply();
        }
        finally
        {
            RenderTarget.Active = previous;
        }

        return result;
    }
}
