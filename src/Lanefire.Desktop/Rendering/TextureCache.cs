using Lanefire.Engine;
using Raylib_cs;
using EngineTexture = Lanefire.Engine.Textures.Texture;
using FilterMode = Lanefire.Engine.Textures.FilterMode;
using WrapMode = Lanefire.Engine.Textures.WrapMode;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use and again whenever the texture's
/// Version moves. Rows go up bottom row first, so texture coordinate (0, 0) is pixel (0, 0),
/// the bottom left, as in the engine. Textures that share their pixels (each load's copy of a
/// painted texture) share one GPU copy, so a Retry's first frame uploads none of them again.
/// Textures not drawn for a while are let go, and a GPU copy with them once none shows it.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    public const int MaxSide = 8192;
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Gpu> bySharedPixels = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private byte[] pixels = Array.Empty<byte>();
    private int frame;

    /// <summary>The GPU texture id for this texture, uploading it if new or changed; 0 when it cannot be drawn.</summary>
    public uint Get(EngineTexture texture)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            entry.lastUsed = frame;
            var gpu = entry.gpu;
            if (gpu.width != texture.Width || gpu.height != texture.Height || (gpu.sharedPixels != null && entry.version != texture.Version))
            {
                // A texture written since it shared its pixels has pixels of its own now.
                Forget(texture, entry);
                return Upload(texture);
            }

            if (gpu.id == 0)
            {
                return 0;
            }

            if (entry.version != texture.Version)
            {
                gpu.opaque = Fill(texture);
                fixed (byte* p = pixels)
                {
                    Rlgl.UpdateTexture(gpu.id, 0, 0, gpu.width, gpu.height, PixelFormat.UncompressedR8G8B8A8, p);
                }

                entry.version = texture.Version;
            }

            ApplySampling(gpu, texture);
            return gpu.id;
        }

        return Upload(texture);
    }

    /// <summary>
    /// Whether every pixel of the texture is fully opaque (uploading it if new or changed), so a
    /// surface drawn with it hides whatever lies under it; false when it cannot be drawn.
    /// </summary>
    public bool IsOpaque(EngineTexture texture)
    {
        return Get(texture) != 0 && entries.TryGetValue(texture, out var entry) && entry.gpu.opaque;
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
            Forget(t, entries[t]);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values)
        {
            if (e.gpu.id != 0 && --e.gpu.users == 0)
            {
                Rlgl.UnloadTexture(e.gpu.id);
            }
        }

        entries.Clear();
        bySharedPixels.Clear();
    }

    private uint Upload(EngineTexture texture)
    {
        int w = texture.Width, h = texture.Height;
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
        {
            // Remembered with id 0, so the warning comes once and the surface draws untextured.
            Log.Warning($"A texture of {w} x {h} pixels cannot be drawn; it shows untextured.");
            entries[texture] = new Entry { gpu = new Gpu { id = 0, width = w, height = h, users = 1 }, version = texture.Version, lastUsed = frame };
            return 0;
        }

        var shared = (texture as Lanefire.Engine.Textures.Texture2D)?.SharedPixels;
        if (shared != null && bySharedPixels.TryGetValue(shared, out var known))
        {
            known.users++;
            entries[texture] = new Entry { gpu = known, version = texture.Version, lastUsed = frame };
            ApplySampling(known, texture);
            return known.id;
        }

        var opaque = Fill(texture);
        uint id;
        fixed (byte* p = pixels)
        {
            id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var gpu = new Gpu { id = id, width = w, height = h, users = 1, opaque = opaque, sharedPixels = shared };
        if (shared != null && id != 0)
        {
            bySharedPixels[shared] = gpu;
        }

        entries[texture] = new Entry { gpu = gpu, version = texture.Version, lastUsed = frame };
        ApplySampling(gpu, texture);
        return id;
    }

    // The texture is let go; its GPU copy too once no other texture shows it.
    private void Forget(EngineTexture texture, Entry entry)
    {
        entries.Remove(texture);
        var gpu = entry.gpu;
        if (--gpu.users > 0)
        {
            return;
        }

        if (gpu.sharedPixels != null)
        {
            bySharedPixels.Remove(gpu.sharedPixels);
        }

        if (gpu.id != 0)
        {
            Rlgl.UnloadTexture(gpu.id);
        }
    }

    private static void ApplySampling(Gpu gpu, EngineTexture texture)
    {
        if (gpu.id == 0)
        {
            return;
        }

        var filter = (int)texture.filterMode;
        var wrap = (int)texture.wrapMode;
        if (filter == gpu.filter && wrap == gpu.wrap)
        {
            return;
        }

        var t = new Texture2D { Id = gpu.id, Width = gpu.width, Height = gpu.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(t, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, texture.wrapMode == WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        gpu.filter = filter;
        gpu.wrap = wrap;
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
        public Gpu gpu = null!;
        public int version;
        public int lastUsed;
    }

    // One texture on the GPU, and how many entries show it.
    private sealed class Gpu
    {
        public uint id;
        public int width;
        public int height;
        public int users;
        public int filter = -1;
        public int wrap = -1;
        public bool opaque;
        public object? sharedPixels;
    }
}
