using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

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

    // The printable ASCII range a font is loaded with when no list of characters is given.
    private const int FirstGlyphs = 95;

    // Margin around each glyph in the atlas, in atlas pixels (a label of 8 pixels needs 8 for its outline).
    private const int GlyphPadding = 10;

    // Fill over outline in one pass: the outline's cover is that of eight copies of the glyph
    // offset by the outline width, laid one over another as separate draws would lay them.
    private const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 outlineReach;
        uniform vec4 outlineColor;
        out vec4 finalColor;

        void main()
        {
            float keep = 1.0;
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int dy = -1; dy <= 1; dy++)
                {
                    if (dx != 0 || dy != 0)
                    {
                        keep *= 1.0 - texture(texture0, fragTexCoord + vec2(dx, dy) * outlineReach).a * outlineColor.a;
                    }
                }
            }

            float rim = 1.0 - keep;
            vec4 fill = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float alpha = fill.a + rim * (1.0 - fill.a);
            if (alpha <= 0.0)
            {
                discard;
            }

            vec3 color = (fill.rgb * fill.a + outlineColor.rgb * rim * (1.0 - fill.a)) / alpha;
            finalColor = vec4(color, alpha);
        }
        """;

    private readonly Font font;
    private readonly bool loaded;
    private readonly Shader outlineShader;
    private readonly bool hasOutlineShader;
    private readonly int reachLocation;
    private readonly int outlineColorLocation;
    private readonly OutlinedLabelCache pictures = new();
    private byte[] utf8 = new byte[256];

    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    /// <summary>Outlined labels from this size up are drawn from a picture of their own while they stay the same.</summary>
    public const float PictureFromSize = 40f;

    public TextRenderer()
    {
        foreach (var path in FontCandidates)
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var f = LoadPadded(path);
            if (f.Texture.Id != 0 && f.GlyphCount > 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                font = f;
                loaded = true;
                break;
            }
        }

        if (!loaded)
        {
            font = Raylib.GetFontDefault();
        }

        outlineShader = Raylib.LoadShaderFromMemory(null!, OutlineFragment);
        if (outlineShader.Id != 0 && outlineShader.Id != Rlgl.GetShaderIdDefault())
        {
            reachLocation = Raylib.GetShaderLocation(outlineShader, "outlineReach");
            outlineColorLocation = Raylib.GetShaderLocation(outlineShader, "outlineColor");
            hasOutlineShader = reachLocation >= 0 && outlineColorLocation >= 0;
        }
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
            if (outline && outlineColor.A > 0 && hasOutlineShader && OutlineFits(size))
            {
                var picture = size >= PictureFromSize ? pictures.Picture(text, size, color, outlineColor) : null;
                if (picture != null)
                {
                    DrawPicture(picture, topLeft, PictureMargin(size));
                }
                else
                {
                    DrawOutlined(s, topLeft, size, spacing, color, outlineColor);
                }

                return;
            }

            if (outline && outlineColor.A > 0)
            {
                var t = OutlineWidth(size);
                for (var dx = -1; dx <= 1; dx++)
                {
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        if (dx != 0 || dy != 0)
                        {
                            Raylib.DrawTextEx(Trimmed(0f), s, topLeft + new Vector2(dx * t, dy * t), size, spacing, outlineColor);
                        }
                    }
                }
            }

            Raylib.DrawTextEx(Trimmed(0f), s, topLeft, size, spacing, color);
        }
    }

    /// <summary>Once a frame, before its labels are noted or drawn.</summary>
    public void BeginFrame() => pictures.BeginFrame();

    /// <summary>
    /// Notes a label the frame will draw outlined, before the frame's drawing starts: a large one
    /// seen the same the frame before gets its picture drawn now, so that drawing it later in the
    /// frame reads one texel a pixel. Changes nothing on screen: the picture holds the colour and
    /// cover the outline's one pass would give each pixel, and is laid over the frame as that
    /// pass would have blended.
    /// </summary>
    /// <param name="draw">False for a frame played undrawn: the label is only noted as shown, so
    /// that the frame drawn after it comes out as it would after a drawn one.</param>
    public void Prepare(string text, float size, Color color, bool outline, Color outlineColor, bool draw = true)
    {
        if (!outline || string.IsNullOrEmpty(text) || !(size >= PictureFromSize) || color.A == 0 || outlineColor.A == 0 || !hasOutlineShader || !OutlineFits(size))
        {
            return;
        }

        if (!pictures.Note(text, size, color, outlineColor, out var entry) || entry == null || !draw)
        {
            return;
        }

        var margin = PictureMargin(size);
        var measured = Measure(text, size);
        if (!OutlinedLabelCache.Fit(entry, (int)MathF.Ceiling(measured.X) + 2 * margin, (int)MathF.Ceiling(measured.Y) + 2 * margin))
        {
            return;
        }

        // Letters' quads overlap, and the later one's outline is laid over the earlier one's: the
        // picture keeps colour times cover and the cover laid so far, so that laying it over the
        // frame in one go gives what laying each quad would.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(entry.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Encode(text);
        fixed (byte* b = utf8)
        {
            DrawOutlined((sbyte*)b, new Vector2(margin, margin), size, Spacing(size), color, outlineColor);
        }

        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // Rows as the target keeps them, bottom first.
        var copy = Raylib.LoadImageFromTexture(entry.Target.Texture);
        if (copy.Data != null)
        {
            Rlgl.UpdateTexture(entry.Picture.Id, 0, 0, copy.Width, copy.Height, PixelFormat.UncompressedR8G8B8A8, copy.Data);
            Raylib.UnloadImage(copy);
            OutlinedLabelCache.Drawn(entry);
        }
    }

    // One pass: each fragment looks at the glyph around it for the outline, where eight offset
    // copies would cover the label's pixels nine times over.
    private void DrawOutlined(sbyte* s, Vector2 topLeft, float size, float spacing, Color color, Color outlineColor)
    {
        var t = OutlineWidth(size);
        var texels = t * font.BaseSize / size;
        var reach = new Vector2(texels / font.Texture.Width, texels / font.Texture.Height);
        var rim = new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, outlineColor.A) / 255f;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(outlineShader);
        Raylib.SetShaderValue(outlineShader, reachLocation, &reach, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outlineShader, outlineColorLocation, &rim, ShaderUniformDataType.Vec4);
        Raylib.DrawTextEx(Trimmed(texels), s, topLeft, size, spacing, color);
        Raylib.EndShaderMode();
    }

    // Texel for pixel: the picture's top left lies the margin up and left of the label's, both whole pixels.
    private static void DrawPicture(OutlinedLabelCache.Entry picture, Vector2 topLeft, int margin)
    {
        var texture = picture.Picture;
        // The picture was drawn from the target's top row down; its rows go up bottom first.
        var source = new Rectangle(0f, texture.Height - picture.Height, picture.Width, -picture.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(texture, source, new Vector2(topLeft.X - margin, topLeft.Y - margin), Color.White);
        Raylib.EndBlendMode();
    }

    // Room round a label's measured box for what its glyph quads colour: the trimmed margin, the
    // outline's reach and letters that reach past their box.
    private int PictureMargin(float size)
    {
        var texels = OutlineWidth(size) * font.BaseSize / size;
        var padding = Trimmed(texels).GlyphPadding * size / font.BaseSize;
        return (int)MathF.Ceiling(padding + size * 0.15f) + 2;
    }

    /// <summary>
    /// The font with each glyph's quad cut to the margin a draw can colour: the glyph, one texel
    /// of filtering and the outline's reach. The atlas margin is wide enough for the smallest
    /// label's outline; at the size of a title, the rest of it is a band of fully clear pixels
    /// round every letter, each still shaded.
    /// </summary>
    private Font Trimmed(float reachTexels)
    {
        if (!loaded)
        {
            return font;
        }

        var f = font;
        f.GlyphPadding = Math.Min(font.GlyphPadding, (int)MathF.Ceiling(reachTexels) + 2);
        return f;
    }

    public void Dispose()
    {
        pictures.Dispose();
        if (outlineShader.Id != 0 && outlineShader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(outlineShader);
        }

        if (loaded)
        {
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>Outline thickness in pixels for text of a size.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, MathF.Round(size / 18f));

    // The one-pass outline reads the atlas around each glyph, so it must stay within the glyph's padding.
    private bool OutlineFits(float size) => loaded && OutlineWidth(size) * font.BaseSize / size <= font.GlyphPadding - 1;

    // The atlas gets a wide margin around each glyph, room for the one-pass outline of even the smallest label.
    private static Font LoadPadded(string path)
    {
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, LoadedSize, null, 0, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, FirstGlyphs, LoadedSize, GlyphPadding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = LoadedSize,
            GlyphCount = FirstGlyphs,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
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
