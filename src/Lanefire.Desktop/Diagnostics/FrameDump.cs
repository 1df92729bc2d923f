using System.Numerics;
using System.Text;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.Textures;
using EngineColor = Lanefire.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// What the game's renderer drew in one frame, as plain data: the window and playfield, the
/// camera's view and projection and the light (Raylib space), every shape once with its final
/// colour, the world's sprites and trails as quads, and the labels and interface drawn flat over
/// it, with the textures they use. Written to and read from a stream, so a frame can be kept
/// and drawn again by the floor drawer in another run.
/// </summary>
internal sealed class FrameDump
{
    public const int FormatVersion = 1;

    /// <summary>More items than this of any kind is not a frame of ours: a file that says so is refused.</summary>
    public const int MaxItems = 1 << 22;

    private static readonly byte[] Magic = "LFDUMP"u8.ToArray();

    private readonly Dictionary<Texture2D, int> textureIndex = new(ReferenceEqualityComparer.Instance);

    public string Name { get; set; } = "";

    public int Width { get; set; }

    public int Height { get; set; }

    public Playfield Playfield { get; set; }

    public Raylib_cs.Color Background { get; set; }

    public Matrix4x4 View { get; set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; set; } = Matrix4x4.Identity;

    public SceneLight Light { get; set; }

    public List<DumpedShape> Shapes { get; } = new();

    public List<DumpedQuad> Quads { get; } = new();

    public List<DumpedOverlay> Overlays { get; } = new();

    public List<Texture2D> Textures { get; } = new();

    /// <summary>The place of a texture in <see cref="Textures"/>, adding it on first use; -1 for none.</summary>
    public int TextureOf(Texture2D? texture)
    {
        if (texture == null)
        {
            return -1;
        }

        if (!textureIndex.TryGetValue(texture, out var index))
        {
            index = Textures.Count;
            Textures.Add(texture);
            textureIndex[texture] = index;
        }

        return index;
    }

    public void Write(Stream stream)
    {
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(Name);
        w.Write(Width);
        w.Write(Height);
        w.Write(Playfield.X);
        w.Write(Playfield.Y);
        w.Write(Playfield.Width);
        w.Write(Playfield.Height);
        WriteColor(w, Background);
        WriteMatrix(w, View);
        WriteMatrix(w, Projection);
        WriteVector(w, Light.Direction);
        WriteVector(w, Light.Color);
        WriteVector(w, Light.Ambient);

        w.Write(Shapes.Count);
        foreach (var s in Shapes)
        {
            w.Write(s.Slot);
            w.Write((byte)s.Pass);
            WriteMatrix(w, s.Model);
            WriteVector(w, s.Color);
            w.Write(s.Lit);
            w.Write(s.Texture);
            WriteVector(w, s.UvTransform);
        }

        w.Write(Quads.Count);
        foreach (var q in Quads)
        {
            WriteVector(w, q.A);
            WriteVector(w, q.B);
            WriteVector(w, q.C);
            WriteVector(w, q.D);
            WriteColor(w, q.First);
            WriteColor(w, q.Last);
            w.Write(q.Texture);
        }

        w.Write(Overlays.Count);
        foreach (var o in Overlays)
        {
            w.Write(o.Box.X);
            w.Write(o.Box.Y);
            w.Write(o.Box.Width);
            w.Write(o.Box.Height);
            WriteColor(w, o.Color);
            w.Write(o.Texture);
            w.Write(o.TextureShare.X);
            w.Write(o.TextureShare.Y);
            w.Write(o.Text != null);
            w.Write(o.Text ?? "");
            w.Write(o.Align);
            w.Write(o.Size);
        }

        w.Write(Textures.Count);
        foreach (var t in Textures)
        {
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write((byte)t.filterMode);
            w.Write((byte)t.wrapMode);
            for (var y = 0; y < t.Height; y++)
            {
                for (var x = 0; x < t.Width; x++)
                {
                    var c = t.GetPixelRaw(x, y);
                    w.Write(c.r);
                    w.Write(c.g);
                    w.Write(c.b);
                    w.Write(c.a);
                }
            }
        }
    }

    /// <summary>Reads a dump written by <see cref="Write"/>; what is not one (or is cut short) is refused with an <see cref="InvalidDataException"/> that says why.</summary>
    public static FrameDump Read(Stream stream)
    {
        using var r = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        try
        {
            return ReadFrom(r);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The frame dump ends before its last item.");
        }
    }

    private static FrameDump ReadFrom(BinaryReader r)
    {
        if (!r.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
        {
            throw new InvalidDataException("Not a frame dump (it does not start with LFDUMP).");
        }

        var version = r.ReadInt32();
        if (version != FormatVersion)
        {
            throw new InvalidDataException($"A frame dump of format {version}; this build reads format {FormatVersion}.");
        }

        var d = new FrameDump
        {
            Name = r.ReadString(),
            Width = r.ReadInt32(),
            Height = r.ReadInt32(),
            Playfield = new Playfield(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32()),
            Background = ReadColor(r),
            View = ReadMatrix(r),
            Projection = ReadMatrix(r),
            Light = new SceneLight(ReadVector3(r), ReadVector3(r), ReadVector3(r)),
        };

        var shapes = Count(r, "shapes");
        for (var i = 0; i < shapes; i++)
        {
            var slot = r.ReadInt32();
            var pass = r.ReadByte();
            if ((uint)slot >= MeshDetail.SlotCount || pass > (byte)DumpedPass.SeeThrough)
            {
                throw new InvalidDataException($"Shape {i} of the frame dump has mesh slot {slot} and pass {pass}; there are {MeshDetail.SlotCount} slots and 3 passes.");
            }

            d.Shapes.Add(new DumpedShape(slot, (DumpedPass)pass, ReadMatrix(r), ReadVector4(r), r.ReadSingle(), r.ReadInt32(), ReadVector4(r)));
        }

        var quads = Count(r, "quads");
        for (var i = 0; i < quads; i++)
        {
            d.Quads.Add(new DumpedQuad(ReadVector3(r), ReadVector3(r), ReadVector3(r), ReadVector3(r), ReadColor(r), ReadColor(r), r.ReadInt32()));
        }

        var overlays = Count(r, "overlays");
        for (var i = 0; i < overlays; i++)
        {
            var box = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var color = ReadColor(r);
            var texture = r.ReadInt32();
            var share = new Vector2(r.ReadSingle(), r.ReadSingle());
            var hasText = r.ReadBoolean();
            var text = r.ReadString();
            d.Overlays.Add(new DumpedOverlay(box, color, texture, share, hasText ? text : null, r.ReadInt32(), r.ReadSingle()));
        }

        var textures = Count(r, "textures");
        for (var i = 0; i < textures; i++)
        {
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            if (width < 1 || height < 1 || width > TextureCache.MaxSide || height > TextureCache.MaxSide)
            {
                throw new InvalidDataException($"Texture {i} of the frame dump is {width} x {height}; a side runs from 1 to {TextureCache.MaxSide}.");
            }

            var t = new Texture2D(width, height) { filterMode = (FilterMode)r.ReadByte(), wrapMode = (WrapMode)r.ReadByte() };
            var pixels = new EngineColor[width * height];
            for (var p = 0; p < pixels.Length; p++)
            {
                pixels[p] = new EngineColor(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            }

            t.SetPixels(pixels);
            d.TextureOf(t);
        }

        CheckTextures(d);
        return d;
    }

    // A texture index past the table would fail only when drawn; it is refused at once instead.
    private static void CheckTextures(FrameDump d)
    {
        var n = d.Textures.Count;
        foreach (var s in d.Shapes)
        {
            CheckTexture(s.Texture, n, "a shape");
        }

        foreach (var q in d.Quads)
        {
            CheckTexture(q.Texture, n, "a quad");
        }

        foreach (var o in d.Overlays)
        {
            CheckTexture(o.Texture, n, "an overlay");
        }
    }

    private static void CheckTexture(int index, int count, string what)
    {
        if (index < -1 || index >= count)
        {
            throw new InvalidDataException($"The frame dump gives {what} texture {index}, and it holds {count} textures.");
        }
    }

    private static int Count(BinaryReader r, string what)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > MaxItems)
        {
            throw new InvalidDataException($"The frame dump claims {n} {what}; at most {MaxItems} are read.");
        }

        return n;
    }

    private static void WriteColor(BinaryWriter w, Raylib_cs.Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    private static Raylib_cs.Color ReadColor(BinaryReader r) => new(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void WriteVector(BinaryWriter w, Vector4 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
        w.Write(v.W);
    }

    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 ReadVector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static void WriteMatrix(BinaryWriter w, in Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                w.Write(m[row, column]);
            }
        }
    }

    private static Matrix4x4 ReadMatrix(BinaryReader r)
    {
        var m = default(Matrix4x4);
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                m[row, column] = r.ReadSingle();
            }
        }

        return m;
    }
}
