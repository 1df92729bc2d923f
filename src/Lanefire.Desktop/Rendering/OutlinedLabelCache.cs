using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Pictures of large outlined labels that look the same frame after frame (a result panel's
/// title, the cash badge), so that each is drawn with one texture read a pixel instead of the
/// outline's nine. A label gets its picture on the second frame in a row it is asked for with
/// the same text, size and colours: one that changes every frame (fading in, counting up) keeps
/// being drawn directly and never pays for a picture, and one back after a frame away is drawn
/// directly for a frame. A picture is let go for another only when it was not asked for in this
/// frame or the one before.
/// </summary>
internal sealed unsafe class OutlinedLabelCache : IDisposable
{
    public const int Capacity = 6;

    private readonly Entry[] entries = new Entry[Capacity];
    private int frame;

    public OutlinedLabelCache()
    {
        for (var i = 0; i < Capacity; i++)
        {
            entries[i] = new Entry();
        }
    }

    /// <summary>Once a frame, before the frame's labels are noted.</summary>
    public void BeginFrame() => frame++;

    /// <summary>
    /// Notes that the label is drawn this frame; true when its picture is to be drawn now: into
    /// <paramref name="entry"/>'s target once <see cref="Fit"/> made it, then <see cref="Drawn"/>.
    /// </summary>
    public bool Note(string text, float size, Color color, Color outline, out Entry? entry)
    {
        entry = Find(text, size, color, outline);
        if (entry != null)
        {
            // Only the frame before counts, whatever pictures older frames left: a frame then
            // draws its labels alike however many frames before it were drawn (a skip ahead
            // draws none).
            if (entry.LastSeen != frame)
            {
                entry.Shown = entry.LastSeen == frame - 1;
                entry.LastSeen = frame;
            }

            return entry.Shown && !entry.Ready;
        }

        // The oldest picture not asked for in this frame or the one before makes room.
        Entry? victim = null;
        foreach (var e in entries)
        {
            if (e.LastSeen < frame - 1 && (victim == null || e.LastSeen < victim.LastSeen))
            {
                victim = e;
            }
        }

        if (victim != null)
        {
            victim.Text = text;
            victim.Size = size;
            victim.Color = color;
            victim.Outline = outline;
            victim.LastSeen = frame;
            victim.Ready = false;
            victim.Shown = false;
        }

        return false;
    }

    /// <summary>The entry's picture was drawn: the label is drawn from it while it stays the same.</summary>
    public static void Drawn(Entry entry) => entry.Ready = true;

    /// <summary>The picture of the label drawn into it this frame, or null to draw the label directly.</summary>
    public Entry? Picture(string text, float size, Color color, Color outline)
    {
        var e = Find(text, size, color, outline);
        return e != null && e.Ready && e.Shown && e.LastSeen == frame ? e : null;
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Unload(e);
        }
    }

    private Entry? Find(string text, float size, Color color, Color outline)
    {
        foreach (var e in entries)
        {
            if (e.Text != null && e.Size == size && Same(e.Color, color) && Same(e.Outline, outline) && string.Equals(e.Text, text, StringComparison.Ordinal))
            {
                return e;
            }
        }

        return null;
    }

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>
    /// Gives the entry a target of at least the size, keeping the one it has when the label fits
    /// in it, so that a picture drawn again costs no new one; false when none could be made.
    /// </summary>
    public static bool Fit(Entry e, int width, int height)
    {
        e.Width = width;
        e.Height = height;
        if (e.Target.Id != 0 && e.Target.Texture.Width >= width && e.Target.Texture.Height >= height)
        {
            return true;
        }

        Unload(e);
        e.Target = Raylib.LoadRenderTexture(RoundUp(width), RoundUp(height));
        if (e.Target.Id == 0)
        {
            return false;
        }

        var w = e.Target.Texture.Width;
        var h = e.Target.Texture.Height;
        e.Picture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (e.Picture.Id == 0)
        {
            Unload(e);
            return false;
        }

        Raylib.SetTextureFilter(e.Picture, TextureFilter.Point);
        return true;
    }

    private static void Unload(Entry e)
    {
        if (e.Target.Id != 0)
        {
            Raylib.UnloadRenderTexture(e.Target);
            e.Target = default;
        }

        if (e.Picture.Id != 0)
        {
            Rlgl.UnloadTexture(e.Picture.Id);
            e.Picture = default;
        }
    }

    private static int RoundUp(int n) => (n + 63) / 64 * 64;

    public sealed class Entry
    {
        public string? Text;
        public float Size;
        public Color Color;
        public Color Outline;
        public int LastSeen = int.MinValue / 2;
        public bool Ready;

        /// <summary>Drawn from the picture this frame: the label was shown the same in the frame before.</summary>
        public bool Shown;

        /// <summary>Where the picture is drawn.</summary>
        public RenderTexture2D Target;

        /// <summary>
        /// A copy of it that frames draw from: on the software rasteriser, reading a texture that
        /// is some framebuffer's makes the frame wait for all it has drawn so far, so its threads
        /// stand idle while the rest is sent.
        /// </summary>
        public Texture2D Picture;

        /// <summary>The part of the target the picture takes, from its top left.</summary>
        public int Width;
        public int Height;
    }
}
