using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// Draws labels with one font: a clean sans-serif from the system when one is found, loaded
/// large and filtered so it scales well, else the library's built-in font. Text is encoded into
/// a reused buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private const int LoadedSize = 64;

    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
    ];

    private readonly Font font;
    private readonly bool loaded;
    private byte[] utf8 = new byte[256];

    public TextRenderer()
    {
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var f = Raylib.LoadFontEx(path, LoadedSize, null!, 0);
            if (f.Texture.Id != 0 && f.GlyphCount > 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                font = f;
                loaded = true;
                return;
            }
        }

        font = Raylib.GetFontDefault();
    }

    public Vector2 Measure(string text, float size)
    {
        Encode(text);
        fixed (byte* b = utf8)
        {
            return Raylib.MeasureTextEx(font, (sbyte*)b, size, Spacing(size));
        }
    }

    /// <summary>Draws text with its top left at <paramref name="topLeft"/> (window pixels), with an optional outline.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Color color, bool outline, Color outlineColor)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A == 0)
        {
            return;
        }

        Encode(text);
        var spacing = Spacing(size);
        fixed (byte* b = utf8)
        {
            var s = (sbyte*)b;
            if (outline && outlineColor.A > 0)
            {
                var t = MathF.Max(1f, MathF.Round(size / 18f));
                for (var dx = -1; dx <= 1; dx++)
                {
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        if (dx != 0 || dy != 0)
                        {
                            Raylib.DrawTextEx(font, s, topLeft + new Vector2(dx * t, dy * t), size, spacing, outlineColor);
                        }
                    }
                }
            }

            Raylib.DrawTextEx(font, s, topLeft, size, spacing, color);
        }
    }

    public void Dispose()
    {
        if (loaded)
        {
            Raylib.UnloadFont(font);
        }
    }

    // The built-in font is tiny and wants its glyphs spaced; a loaded font barely needs any.
    private float Spacing(float size) => loaded ? size / 40f : size / 10f;

    private int Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed)
        {
            utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        }

        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return n;
    }
}
