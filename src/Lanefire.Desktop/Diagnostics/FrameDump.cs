using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.Textures;
using EngineColor = Lanefire.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Lanefire.Desktop.Diagnostics;

/// <summary>
/// What the game's renderer drew in one frame, as plain data: the window and playfield, the
/// camera's view and projection and the light (Raylib space), every shape once with its final
/// colour, the world's sprites and trails as quads, and the labels and interface drawn flat over
/// it, with the textures they use, so the floor drawer can draw it again.
/// </summary>
internal sealed class FrameDump
{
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
}
