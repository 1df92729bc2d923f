using Lanefire.Engine.Platform;

namespace Lanefire.Engine.Textures;

/// <summary>
/// An image held in memory as plain CPU data, pixel (0, 0) at the bottom left. The host
/// uploads it for drawing and uploads it again whenever <see cref="Version"/> has moved.
/// </summary>
public abstract class Texture : IAsset
{
    public FilterMode filterMode = FilterMode.Bilinear;
    public WrapMode wrapMode = WrapMode.Repeat;

    public abstract int Width { get; }

    public abstract int Height { get; }

    /// <summary>Bumped whenever the pixels change; the host re-uploads on a change.</summary>
    public int Version { get; protected set; }

    /// <summary>A size every image can take: one that is no size is logged and made 1 x 1.</summary>
    protected static void UsableSize(ref int width, ref int height, string kind)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Error($"{kind} size {width} x {height} is not a size; making a 1 x 1 {kind.ToLowerInvariant()}.");
            width = 1;
            height = 1;
        }
    }

    /// <summary>The stored pixel at (x, y), which must lie inside the texture; copies and blits read through this.</summary>
    public abstract Color GetPixelRaw(int x, int y);

    /// <summary>The pixel at (x, y) with the wrap rule applied outside the texture.</summary>
    public Color GetPixelWrapped(int x, int y)
    {
        if (Width <= 0 || Height <= 0)
        {
            return Color.Clear;
        }

        return GetPixelRaw(Wrap(x, Width), Wrap(y, Height));
    }

    /// <summary>
    /// The texture sampled at normalised (u, v), bilinear unless point-filtered. Pixel centres
    /// lie at ((x + 0.5) / width, (y + 0.5) / height); between them the four neighbours blend.
    /// </summary>
    public Color Sample(float u, float v) => filterMode == FilterMode.Point ? SamplePoint(u, v) : SampleBilinear(u, v);

    /// <summary>The nearest pixel to normalised (u, v), with the wrap rule.</summary>
    public Color SamplePoint(float u, float v) => GetPixelWrapped((int)MathF.Floor(u * Width), (int)MathF.Floor(v * Height));

    /// <summary>The blend of the four pixels around normalised (u, v), with the wrap rule.</summary>
    public Color SampleBilinear(float u, float v)
    {
        if (Width <= 0 || Height <= 0 || !float.IsFinite(u) || !float.IsFinite(v))
        {
            return Color.Clear;
        }

        var fx = u * Width - 0.5f;
        var fy = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var c00 = GetPixelWrapped(x0, y0);
        var c10 = GetPixelWrapped(x0 + 1, y0);
        var c01 = GetPixelWrapped(x0, y0 + 1);
        var c11 = GetPixelWrapped(x0 + 1, y0 + 1);
        return Mix(Mix(c00, c10, tx), Mix(c01, c11, tx), ty);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private int Wrap(int i, int n)
    {
        if (wrapMode == WrapMode.Clamp)
        {
            return i < 0 ? 0 : i >= n ? n - 1 : i;
        }

        i %= n;
        return i < 0 ? i + n : i;
    }
}
