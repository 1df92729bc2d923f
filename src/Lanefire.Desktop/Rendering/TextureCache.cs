using Lanefire.Engine;
using Raylib_cs;
using EngineTexture = Lanefire.Engine.Textures.Texture;
using FilterMode = Lanefire.Engine.Textures.FilterMode;
using WrapMode = Lanefire.Engine.Textures.WrapMode;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use and again whenever the texture's
/// Version moves. Rows go up bottom row first, so texture coordinate (0, 0) is pixel (0, 0),
/// the bottom left, as in the engine. Textures not drawn for a while are let go.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    public const int MaxSide = 8192;
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private byte[] pixels = Array.Empty<byte>();
    private int frame;

    /// <summary>The GPU texture id for this texture, uploading it if new or changed; 0 when it cannot be drawn.</summary>
    public uint Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            entry.lastUsed = frame;
            if (entry.width != texture.Width || entry.height != texture.Height)
            {
                if (entry.id != 0)
                {
                    Rlgl.UnloadTexture(entry.id);
                }

                entries.Remove(texture);
                return Upload(texture);
            }

            if (entry.id == 0)
            {
                return 0;
            }

            if (entry.version != texture.Version)
            {
                entry.opaque = Fill(texture);
                fixed (byte* p = pixels)
                {
                    Rlgl.UpdateTexture(entry.id, 0, 0, entry.width, entry.height, PixelFormat.UncompressedR8G8B8A8, p);
                }

                entry.version = texture.Version;
            }

            ApplySampling(entry, texture);
            return entry.id;
        }

        return Upload(texture);
    }

    /// <summary>
    /// Whether every pixel of the texture is fully opaque (uploading it if new or changed), so a
    /// surface drawn with it hides whatever lies under it; false when it cannot be drawn.
    /// </summary>
    public bool IsOpaque(EngineTexture texture)
    {
        return Get(texture) != 0 && entries.TryGetValue(texture, out var entry) && entry.opaque;
    }

    /// <summary>Once a frame: lets go of textures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var pair in entries)
        {
            if (frame - pair.Value.lastUsed > ForgetAfterFrames)
            {
                stale.Add(pair.Key);
            }
        }

        foreach (var t in stale)
        {
            if (entries[t].id != 0)
            {
                Rlgl.UnloadTexture(entries[t].id);
            }

            entries.Remove(t);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.id != 0)
            {
                Rlgl.UnloadTexture(e.id);
            }
        }

        entries.Clear();
    }

    private uint Upload(EngineTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            // Remembered with id 0, so the warning comes once and the surface draws untextured.
            Log.Warning($"A texture of {w} x {h} pixels cannot be drawn; it shows untextured.");
            entries[texture] = new Entry { id = 0, width = w, height = h, version = texture.Version, lastUsed = frame };
            return 0;
        }

        var opaque = Fill(texture);
        uint id;
        fixed (byte* p = pixels)
        {
            id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var entry = new Entry { id = id, width = w, height = h, version = texture.Version, lastUsed = frame, filter = -1, wrap = -1, opaque = opaque };
        entries[texture] = entry;
        ApplySampling(entry, texture);
        return id;
    }

    private static void ApplySampling(Entry entry, EngineTexture texture)
    {
        if (entry.id == 0)
        {
            return;
        }

        var filter = (int)texture.filterMode;
        var wrap = (int)texture.wrapMode;
        if (filter == entry.filter && wrap == entry.wrap)
        {
            return;
        }

        var t = new Texture2D { Id = entry.id, Width = entry.width, Height = entry.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, texture.wrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        entry.filter = filter;
        entry.wrap = wrap;
    }

    // Returns whether every pixel came out fully opaque.
    private bool Fill(EngineTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        var needed = w * h * 4;
        if (pixels.Length < needed)
        {
            pixels = new byte[needed];
        }

        var i = 0;
        var opaque = true;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var c = texture.GetPixelRaw(x, y);
                pixels[i++] = RaylibAdapter.ChannelToByte(c.r);
                pixels[i++] = RaylibAdapter.ChannelToByte(c.g);
                pixels[i++] = RaylibAdapter.ChannelToByte(c.b);
                var a = RaylibAdapter.ChannelToByte(c.a);
                pixels[i++] = a;
                opaque &= a == 255;
            }
        }

        return opaque;
    }

    private sealed class Entry
    {
        public uint id;
        public int width;
        public int height;
        public int version;
        public int lastUsed;
        public int filter = -1;
        public int wrap = -1;
        public bool opaque;
    }
}
