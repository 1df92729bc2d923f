using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Textures;

/// <summary>
/// An image that can be drawn into, held in memory as floats. One render target at a time is
/// the active one, the source of <see cref="Texture2D.ReadPixels"/>; that choice is shared by every caller.
/// </summary>
public sealed class RenderTarget : Texture
{
    private readonly Color[] pixels;

    public RenderTarget(int width, int height, int depthBits)
    {
        UsableSize(ref width, ref height, "Render target");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        pixels = new Color[width * height];
    }

    public override int Width { get; }

    public override int Height { get; }

    public int DepthBits { get; }

    /// <summary>The target that pixel reads come from, or none.</summary>
    public static RenderTarget? Active { get; set; }

    public override Color GetPixelRaw(int x, int y) => pixels[y * Width + x];

    /// <summary>Writes one pixel (the host's drawing, or a test's); outside the target it is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        pixels[y * Width + x] = color;
        Version++;
    }

    /// <summary>Fills the whole target with one colour.</summary>
    public void Fill(Color color)
    {
        Array.Fill(pixels, color);
        Version++;
    }

    /// <summary>
    /// Copies <paramref name="source"/> over the whole of <paramref name="destination"/>, stretched
    /// to its size: each target pixel takes the source at the same normalised place of its centre,
    /// blended bilinearly unless the source is point-filtered. Leaves the active target alone.
    /// </summary>
    public static void Blit(Texture source, RenderTarget destination)
    {
        if (source == null || destination == null)
        {
            Log.Error("Blit needs a source and a destination; nothing copied.");
            return;
        }

        if (ReferenceEquals(source, destination))
        {
            return;
        }

        var w = destination.Width;
        var h = destination.Height;
        for (var y = 0; y < h; y++)
        {
            var v = (y + 0.5f) / h;
            for (var x = 0; x < w; x++)
            {
                destination.pixels[y * w + x] = source.Sample((x + 0.5f) / w, v);
            }
        }

        destination.Version++;
    }
}
