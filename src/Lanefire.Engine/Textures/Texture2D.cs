using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Textures;

/// <summary>
/// A readable texture: pixels in memory, row after row from the bottom row, 8 bits per
/// channel (so a stored channel is a multiple of 1/255; RGB24 keeps no alpha and reads 1).
/// Writes show at once in reads and move <see cref="Texture.Version"/>; <see cref="Apply"/>
/// marks the end of a batch of writes for the host. A texture made from another shares its
/// pixels with it until either is written (<see cref="SharedPixels"/>).
/// </summary>
public sealed class Texture2D : Texture
{
    private Color[] pixels;
    private bool shared;

    /// <summary>A texture of the given size, every pixel clear (or opaque black without alpha).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        UsableSize(ref width, ref height, "Texture");
        Width = width;
        Height = height;
        Format = format;
        pixels = new Color[width * height];
        MipmapCount = mipChain ? 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height))) : 1;
        if (format == TextureFormat.RGB24)
        {
            Array.Fill(pixels, Color.Black);
        }
    }

    /// <summary>
    /// A texture of <paramref name="source"/>'s size, format, sampling and pixels, made without
    /// copying them: the two share the pixels until either is written, and a write then copies
    /// them for the texture written first. A load hands out textures painted once per process so.
    /// </summary>
    public Texture2D(Texture2D source)
    {
        Width = source.Width;
        Height = source.Height;
        Format = source.Format;
        MipmapCount = source.MipmapCount;
        filterMode = source.filterMode;
        wrapMode = source.wrapMode;
        pixels = source.pixels;
        shared = true;
        source.shared = true;
        Version = source.Version;
    }

    public override int Width { get; }

    public override int Height { get; }

    public TextureFormat Format { get; }

    /// <summary>Levels in the mip chain, the full-size one included; the host builds the smaller ones on upload.</summary>
    public int MipmapCount { get; }

    /// <summary>
    /// While this texture shares its pixels with another (see <see cref="Texture2D(Texture2D)"/>),
    /// an object standing for those pixels, the same for every texture that shares them; they do
    /// not change while shared, so the host can upload them once for all. Null when its own.
    /// </summary>
    public object? SharedPixels => shared ? pixels : null;

    public override Color GetPixelRaw(int x, int y) => pixels[y * Width + x];

    /// <summary>The pixel at (x, y); outside the texture the wrap rule picks the pixel.</summary>
    public Color GetPixel(int x, int y) => GetPixelWrapped(x, y);

    /// <summary>The four pixels around normalised (u, v) blended; (0, 0) is the lower-left corner of the image.</summary>
    public Color GetPixelBilinear(float u, float v) => SampleBilinear(u, v);

    /// <summary>Writes one pixel; a write outside the texture is ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        Own();
        pixels[y * Width + x] = Store(color);
        Version++;
    }

    /// <summary>A copy of every pixel, row after row from the bottom row.</summary>
    public Color[] GetPixels() => (Color[])pixels.Clone();

    /// <summary>Writes every pixel from an array laid out like <see cref="GetPixels"/>; an array of another length is refused.</summary>
    public void SetPixels(Color[] colors)
    {
        if (colors == null || colors.Length != pixels.Length)
        {
            Log.Error($"SetPixels needs {pixels.Length} colours for a {Width} x {Height} texture, got {colors?.Length ?? 0}; nothing written.");
            return;
        }

        if (shared)
        {
            // Every pixel is written: the shared ones need no copying first.
            pixels = new Color[pixels.Length];
            shared = false;
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = Store(colors[i]);
        }

        Version++;
    }

    /// <summary>
    /// Copies a rectangle of the active render target (lower-left corner x, y) into this texture
    /// with its lower-left corner at (destX, destY). Parts outside either image are left out.
    /// With no active target it logs and changes nothing.
    /// </summary>
    public void ReadPixels(int x, int y, int width, int height, int destX, int destY)
    {
        var source = RenderTarget.Active;
        if (source == null)
        {
            Log.Error("ReadPixels: no render target is active; nothing read.");
            return;
        }

        Own();
        var clipped = false;
        for (var row = 0; row < height; row++)
        {
            var sy = y + row;
            var dy = destY + row;
            for (var col = 0; col < width; col++)
            {
                var sx = x + col;
                var dx = destX + col;
                if ((uint)sx >= (uint)source.Width || (uint)sy >= (uint)source.Height || (uint)dx >= (uint)Width || (uint)dy >= (uint)Height)
                {
                    clipped = true;
                    continue;
                }

                pixels[dy * Width + dx] = Store(source.GetPixelRaw(sx, sy));
            }
        }

        if (clipped)
        {
            Log.Warning($"ReadPixels: rectangle ({x}, {y}, {width} x {height}) to ({destX}, {destY}) reaches outside the images; that part was skipped.");
        }

        Version++;
    }

    /// <summary>Marks the pixels written so far as ready to draw; the host uploads them on its next frame.</summary>
    public void Apply() => Version++;

    /// <summary>Writes the pixels as RGBA bytes, bottom row first, for the host's upload; needs Width x Height x 4 bytes.</summary>
    public void CopyToRgba32(Span<byte> into)
    {
        if (into.Length < pixels.Length * 4)
        {
            Log.Error($"CopyToRgba32 needs {pixels.Length * 4} bytes, got {into.Length}.");
            return;
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            into[i * 4] = ToByte(c.r);
            into[i * 4 + 1] = ToByte(c.g);
            into[i * 4 + 2] = ToByte(c.b);
            into[i * 4 + 3] = ToByte(c.a);
        }
    }

    // Before a write: shared pixels are copied first, so the other textures keep showing them.
    private void Own()
    {
        if (shared)
        {
            pixels = (Color[])pixels.Clone();
            shared = false;
        }
    }

    internal static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);

    private Color Store(Color c)
    {
        var a = Format == TextureFormat.RGB24 ? 1f : ToByte(c.a) / 255f;
        return new Color(ToByte(c.r) / 255f, ToByte(c.g) / 255f, ToByte(c.b) / 255f, a);
    }
}
