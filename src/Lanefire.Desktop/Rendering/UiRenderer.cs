using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.UI;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Draws the interface over the playfield in the engine's draw order: images as (rounded)
/// rectangles cut by their fill amount, texts aligned in their rect, everything faded by the
/// panel alphas above it. Canvas units (720 x 1280, +Y up) are scaled to the playfield.
/// Solid rectangles go through a shader that writes their colour without reading the white
/// texture the default one multiplies by: on software GL that read is paid on every pixel, and
/// a result panel covers the screen more than once.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;

    private const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly List<UIRect> order = new();
    private readonly TextRenderer text;
    private readonly TextureCache textures;
    private readonly Shader flatShader;
    private readonly bool hasFlatShader;
    private bool flatOn;

    public UiRenderer(TextRenderer text, TextureCache textures)
    {
        this.text = text;
        this.textures = textures;
        flatShader = Raylib.LoadShaderFromMemory(null!, FlatFragment);
        hasFlatShader = flatShader.Id != 0 && flatShader.Id != Rlgl.GetShaderIdDefault();
    }

    public void Dispose()
    {
        if (hasFlatShader)
        {
            Raylib.UnloadShader(flatShader);
        }
    }

    public void Draw(World world, in Playfield playfield)
    {
        world.GetSystem<UISystem>().GetDrawOrder(order);
        try
        {
            var scale = playfield.Width / UICanvas.ReferenceWidth;
            for (var i = 0; i < order.Count; i++)
            {
                var r = order[i];
                var alpha = r.EffectiveAlpha;
                if (alpha <= 0f)
                {
                    continue;
                }

                var screen = ToScreen(r.CanvasRect, playfield, scale);

                // An element's scale (a popped label, say) grows or shrinks it about its centre.
                var grow = r.Transform.LossyScale;
                if (grow != Vector3.One)
                {
                    screen = Scaled(screen, grow.X, grow.Y);
                }

                var image = r.GetComponent<UIImage>();
                if (image != null && image.enabled)
                {
                    DrawImage(image, screen, alpha);
                }

                var label = r.GetComponent<UIText>();
                if (label != null && label.enabled)
                {
                    DrawText(label, screen, alpha, scale * (grow == Vector3.One ? 1f : MathF.Max(0f, grow.Y)));
                }
            }
        }
        finally
        {
            // A failure part way must not leave the flat shader on for the next frame.
            Flat(false);
            order.Clear();
        }
    }

    // Switching shaders sends the batch so far, so runs of rectangles share one switch.
    private void Flat(bool on)
    {
        if (on == flatOn || (on && !hasFlatShader))
        {
            return;
        }

        if (on)
        {
            Raylib.BeginShaderMode(flatShader);
        }
        else
        {
            Raylib.EndShaderMode();
        }

        flatOn = on;
    }

    /// <summary>A canvas rectangle (lower-left origin, +Y up) as window pixels (top-left origin).</summary>
    public static Rectangle ToScreen(UIRectF rect, in Playfield playfield, float scale) =>
        new(playfield.X + rect.x * scale, playfield.Y + (UICanvas.ReferenceHeight - rect.y - rect.height) * scale, rect.width * scale, rect.height * scale);

    /// <summary>The rect grown by the factors about its centre; a factor not above 0 leaves nothing.</summary>
    public static Rectangle Scaled(Rectangle rect, float kx, float ky)
    {
        kx = float.IsFinite(kx) ? MathF.Max(0f, kx) : 1f;
        ky = float.IsFinite(ky) ? MathF.Max(0f, ky) : 1f;
        var w = rect.Width * kx;
        var h = rect.Height * ky;
        return new Rectangle(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>The part of the rect an image shows for its fill: from the left, or from the bottom.</summary>
    public static Rectangle Filled(Rectangle rect, FillMethod method, float amount)
    {
        amount = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 1f;
        return method switch
        {
            FillMethod.Horizontal => new Rectangle(rect.X, rect.Y, rect.Width * amount, rect.Height),
            FillMethod.Vertical => new Rectangle(rect.X, rect.Y + rect.Height * (1f - amount), rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    private void DrawImage(UIImage image, Rectangle rect, float alpha)
    {
        var shown = Filled(rect, image.fillMethod, image.fillAmount);
        if (shown.Width < 0.5f || shown.Height < 0.5f)
        {
            return;
        }

        var color = RaylibAdapter.ToRaylib(image.color, alpha);
        if (color.A == 0)
        {
            return;
        }

        if (image.sprite != null)
        {
            var id = textures.Get(image.sprite);
            if (id != 0)
            {
                // Our textures keep their bottom row first; a negative source height turns them upright.
                var w = image.sprite.Width;
                var h = image.sprite.Height;
                var u = rect.Width > 0f ? shown.Width / rect.Width : 1f;
                var v = rect.Height > 0f ? shown.Height / rect.Height : 1f;
                var source = new Rectangle(0f, 0f, w * u, -h * v);
                var texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Flat(false);
                Raylib.DrawTexturePro(texture, source, shown, Vector2.Zero, 0f, color);
                return;
            }
        }

        Flat(true);
        var roundness = float.IsFinite(image.cornerRadius) ? Math.Clamp(image.cornerRadius, 0f, 1f) : 0f;
        if (roundness > 0.001f)
        {
            Raylib.DrawRectangleRounded(shown, roundness, CornerSegments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(shown, color);
        }
    }

    private void DrawText(UIText label, Rectangle rect, float alpha, float scale)
    {
        if (string.IsNullOrEmpty(label.text))
        {
            return;
        }

        var size = label.fontSize * scale;
        if (!(size >= 1f))
        {
            return;
        }

        var measured = text.Measure(label.text, size);
        var x = label.alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) * 0.5f,
        };
        var y = rect.Y + (rect.Height - measured.Y) * 0.5f;
        var color = RaylibAdapter.ToRaylib(label.color, alpha);
        var outline = RaylibAdapter.ToRaylib(new Lanefire.Engine.Color(0f, 0f, 0f, 0.85f), alpha * label.color.a);
        Flat(false);
        text.Draw(label.text, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, label.outline, outline);
    }
}
