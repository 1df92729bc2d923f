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

    // The gathered frame: each element's rect on screen, and the solid ones' sure areas.
    private Rectangle[] screens = new Rectangle[64];
    private Rectangle[] covers = new Rectangle[16];
    private int[] coverAt = new int[16];
    private int coverCount;
    private bool prepared;
    private bool flatOn;
    private bool solidOn;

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

    /// <summary>
    /// Gathers the frame's interface ahead of the scene, so the scene can leave out what a solid
    /// element will hide (<see cref="MaskScene"/>); <see cref="Draw"/> then draws what was gathered.
    /// </summary>
    public void Prepare(World world, in Playfield playfield)
    {
        order.Clear();
        world.GetSystem<UISystem>().GetDrawOrder(order);
        var scale = playfield.Width / UICanvas.ReferenceWidth;
        FindCovers(playfield, scale);
        PrepareLabels(scale, draw: true);
        prepared = true;
    }

    /// <summary>
    /// For a frame played undrawn (a skip ahead), in its drawing's place: notes the labels it
    /// shows, so that the first frame drawn after draws them as the run drawn all the way does,
    /// from the pictures of those that stayed the same. Draws nothing.
    /// </summary>
    public void NoteUndrawn(World world, in Playfield playfield)
    {
        order.Clear();
        world.GetSystem<UISystem>().GetDrawOrder(order);
        PrepareLabels(playfield.Width / UICanvas.ReferenceWidth, draw: false);
        order.Clear();
    }

    /// <summary>
    /// Fills the depth buffer at the near plane, colour untouched, where a solid element of the
    /// interface will lie over the scene, so the scene's pixels there fail the depth test before
    /// they are shaded. Called with the 3D viewport set and before the scene's matrices; each
    /// area is taken in by a pixel, so no pixel at its rim is lost.
    /// </summary>
    public void MaskScene(in Playfield playfield)
    {
        if (!prepared || coverCount == 0 || playfield.Width <= 0 || playfield.Height <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        for (var c = 0; c < coverCount; c++)
        {
            var r = covers[c];
            if (r.Width <= 2f || r.Height <= 2f)
            {
                continue;
            }

            // Window pixels to the viewport's -1..1, +Y up; depth -1 is the near plane.
            var x0 = (r.X + 1f - playfield.X) / playfield.Width * 2f - 1f;
            var x1 = (r.X + r.Width - 1f - playfield.X) / playfield.Width * 2f - 1f;
            var y0 = 1f - (r.Y + 1f - playfield.Y) / playfield.Height * 2f;
            var y1 = 1f - (r.Y + r.Height - 1f - playfield.Y) / playfield.Height * 2f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.Vertex3f(x0, y0, -1f);
            Rlgl.Vertex3f(x0, y1, -1f);
            Rlgl.Vertex3f(x1, y1, -1f);
            Rlgl.Vertex3f(x1, y0, -1f);
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    public void Draw(World world, in Playfield playfield)
    {
        if (!prepared)
        {
            Prepare(world, playfield);
        }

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

                var screen = screens[i];
                var image = r.GetComponent<UIImage>();
                if (image != null && image.enabled)
                {
                    DrawImage(image, screen, alpha, i);
                }

                var label = r.GetComponent<UIText>();
                if (label != null && label.enabled)
                {
                    DrawText(label, screen, alpha, LabelScale(r, scale), i);
                }
            }
        }
        finally
        {
            // A failure part way must not leave the flat shader on for the next frame.
            Flat(false);
            Solid(false);
            order.Clear();
            prepared = false;
        }
    }

    /// <summary>
    /// The part of a rectangle drawn as (rounded) by <see cref="Raylib.DrawRectangleRounded"/>
    /// that it surely covers: the band across its width between the corner arcs, or the band
    /// down its height, whichever is larger. Roundness not above 0 is the whole rect.
    /// </summary>
    public static Rectangle Core(Rectangle rect, float roundness)
    {
        if (!(roundness > 0.001f))
        {
            return rect;
        }

        // The radius the library gives the corners.
        var radius = MathF.Min(rect.Width, rect.Height) * MathF.Min(roundness, 1f) * 0.5f;
        var across = new Rectangle(rect.X, rect.Y + radius, rect.Width, MathF.Max(0f, rect.Height - 2f * radius));
        var down = new Rectangle(rect.X + radius, rect.Y, MathF.Max(0f, rect.Width - 2f * radius), rect.Height);
        return across.Width * across.Height >= down.Width * down.Height ? across : down;
    }

    /// <summary>
    /// The pieces of <paramref name="rect"/> outside <paramref name="cover"/>, at most four
    /// (above and below across the full width, left and right between them), which together
    /// with the overlap tile the rect edge to edge. Returns how many were written.
    /// </summary>
    public static int Outside(Rectangle rect, Rectangle cover, Span<Rectangle> into)
    {
        var left = MathF.Max(rect.X, cover.X);
        var top = MathF.Max(rect.Y, cover.Y);
        var right = MathF.Min(rect.X + rect.Width, cover.X + cover.Width);
        var bottom = MathF.Min(rect.Y + rect.Height, cover.Y + cover.Height);
        if (!(right > left && bottom > top))
        {
            into[0] = rect;
            return 1;
        }

        var n = 0;
        if (top > rect.Y)
        {
            into[n++] = new Rectangle(rect.X, rect.Y, rect.Width, top - rect.Y);
        }

        if (rect.Y + rect.Height > bottom)
        {
            into[n++] = new Rectangle(rect.X, bottom, rect.Width, rect.Y + rect.Height - bottom);
        }

        if (left > rect.X)
        {
            into[n++] = new Rectangle(rect.X, top, left - rect.X, bottom - top);
        }

        if (rect.X + rect.Width > right)
        {
            into[n++] = new Rectangle(right, top, rect.X + rect.Width - right, bottom - top);
        }

        return n;
    }

    private static bool Contains(Rectangle outer, Rectangle inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.X + inner.Width <= outer.X + outer.Width && inner.Y + inner.Height <= outer.Y + outer.Height;

    private static float Overlap(Rectangle a, Rectangle b) =>
        MathF.Max(0f, MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X)) * MathF.Max(0f, MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y));

    // Each element's rect on screen, and the solid opaque rectangles among them: what lies under
    // one of those and was drawn before it never shows (a result panel's card hides most of the
    // dimmed screen under it).
    private void FindCovers(in Playfield playfield, float scale)
    {
        if (screens.Length < order.Count)
        {
            screens = new Rectangle[Math.Max(order.Count, screens.Length * 2)];
        }

        coverCount = 0;
        for (var i = 0; i < order.Count; i++)
        {
            var r = order[i];
            var screen = ToScreen(r.CanvasRect, playfield, scale);

            // An element's scale (a popped label, say) grows or shrinks it about its centre.
            var grow = r.Transform.LossyScale;
            if (grow != Vector3.One)
            {
                screen = Scaled(screen, grow.X, grow.Y);
            }

            screens[i] = screen;
            var alpha = r.EffectiveAlpha;
            var image = r.GetComponent<UIImage>();
            if (alpha <= 0f || image == null || !image.enabled || image.sprite != null || RaylibAdapter.ToRaylib(image.color, alpha).A != 255)
            {
                continue;
            }

            var shown = Filled(screen, image.fillMethod, image.fillAmount);
            if (shown.Width < 0.5f || shown.Height < 0.5f)
            {
                continue;
            }

            if (coverCount == covers.Length)
            {
                Array.Resize(ref covers, covers.Length * 2);
                Array.Resize(ref coverAt, coverAt.Length * 2);
            }

            covers[coverCount] = Core(shown, Roundness(image));
            coverAt[coverCount++] = i;
        }
    }

    // Whether a later solid element hides all of the area.
    private bool HiddenLater(Rectangle area, int index)
    {
        for (var c = 0; c < coverCount; c++)
        {
            if (coverAt[c] > index && Contains(covers[c], area))
            {
                return true;
            }
        }

        return false;
    }

    private static float Roundness(UIImage image) => float.IsFinite(image.cornerRadius) ? Math.Clamp(image.cornerRadius, 0f, 1f) : 0f;

    // A plain rectangle is drawn only round the later solid one over most of it.
    private void DrawPlainRect(Rectangle shown, Raylib_cs.Color color, int index)
    {
        var best = -1;
        var most = 0f;
        for (var c = 0; c < coverCount; c++)
        {
            var o = coverAt[c] > index ? Overlap(shown, covers[c]) : 0f;
            if (o > most)
            {
                (best, most) = (c, o);
            }
        }

        if (best < 0)
        {
            Raylib.DrawRectangleRec(shown, color);
            return;
        }

        Span<Rectangle> pieces = stackalloc Rectangle[4];
        var n = Outside(shown, covers[best], pieces);
        for (var k = 0; k < n; k++)
        {
            Raylib.DrawRectangleRec(pieces[k], color);
        }
    }

    // A rectangle of a solid colour replaces what is under it: blending would only read back
    // every pixel. The switch sends the batch so far, as a shader switch does.
    private void Solid(bool on)
    {
        if (on == solidOn)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
        }

        solidOn = on;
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

    private void DrawImage(UIImage image, Rectangle rect, float alpha, int index)
    {
        var shown = Filled(rect, image.fillMethod, image.fillAmount);
        if (shown.Width < 0.5f || shown.Height < 0.5f || HiddenLater(shown, index))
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
                Solid(false);
                Raylib.DrawTexturePro(texture, source, shown, Vector2.Zero, 0f, color);
                return;
            }
        }

        Flat(true);
        Solid(color.A == 255);
        var roundness = Roundness(image);
        if (roundness > 0.001f)
        {
            Raylib.DrawRectangleRounded(shown, roundness, CornerSegments, color);
        }
        else
        {
            DrawPlainRect(shown, color, index);
        }
    }

    // Before the scene: large outlined labels that stay the same get their pictures drawn.
    private void PrepareLabels(float scale, bool draw)
    {
        text.BeginFrame();
        for (var i = 0; i < order.Count; i++)
        {
            var r = order[i];
            var alpha = r.EffectiveAlpha;
            var label = r.GetComponent<UIText>();
            if (alpha <= 0f || label == null || !label.enabled || !label.outline || string.IsNullOrEmpty(label.text))
            {
                continue;
            }

            var size = label.fontSize * LabelScale(r, scale);
            var (color, outline) = LabelColors(label, alpha);
            text.Prepare(label.text, size, color, label.outline, outline, draw);
        }
    }

    private static float LabelScale(UIRect r, float scale)
    {
        var grow = r.Transform.LossyScale;
        return scale * (grow == Vector3.One ? 1f : MathF.Max(0f, grow.Y));
    }

    private static (Raylib_cs.Color Fill, Raylib_cs.Color Outline) LabelColors(UIText label, float alpha) =>
        (RaylibAdapter.ToRaylib(label.color, alpha), RaylibAdapter.ToRaylib(new Lanefire.Engine.Color(0f, 0f, 0f, 0.85f), alpha * label.color.a));

    private void DrawText(UIText label, Rectangle rect, float alpha, float scale, int index)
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

        // Letters reach past their advance and the outline past them; a quarter of the size round it is more than both.
        var reach = TextRenderer.OutlineWidth(size) + size * 0.25f;
        if (HiddenLater(new Rectangle(x - reach, y - reach, measured.X + 2f * reach, measured.Y + 2f * reach), index))
        {
            return;
        }

        var (color, outline) = LabelColors(label, alpha);
        Flat(false);
        Solid(false);
        text.Draw(label.text, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, label.outline, outline);
    }
}
