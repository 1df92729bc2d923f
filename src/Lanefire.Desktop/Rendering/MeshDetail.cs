using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// The mesh slots of the shared primitive meshes and the level of detail of round shapes: those
/// that come out narrow on screen are drawn with fewer sides, so a far tower or a thin barrel
/// costs a fraction of a near drum and looks the same, since its flats stay within half a pixel
/// of the circle.
/// </summary>
internal static class MeshDetail
{
    public const int KindCount = (int)PrimitiveMesh.Quad + 1;

    // Cylinder, sphere and cone each have two lighter meshes after the full ones.
    public const int RoundKinds = 3;

    public const int SlotCount = KindCount + 2 * RoundKinds;

    /// <summary>
    /// Width on screen in pixels under which a round shape is drawn with the lighter mesh (12
    /// sides): there its flats lie within half a pixel of the true circle.
    /// </summary>
    public const float CoarseBelowPixels = 28f;

    /// <summary>Width on screen in pixels under which a round shape is drawn with the lightest mesh (8 sides), for the same half pixel.</summary>
    public const float TinyBelowPixels = 12f;

    /// <summary>The kind of a mesh renderer's or emitter's mesh; an unknown one draws as the first kind.</summary>
    public static int KindOf(PrimitiveMesh mesh) => (uint)mesh < KindCount ? (int)mesh : 0;

    /// <summary>
    /// How much of a round shape's mesh its width on screen calls for: 0 full, 1 lighter, 2
    /// lightest, from its width across the round part (in units) and its distance from the eye.
    /// A shape at the eye is always full.
    /// </summary>
    public static int DetailFor(float size, float distance, float pixelsPerUnit)
    {
        if (!(distance > 1e-4f))
        {
            return 0;
        }

        var pixels = size * pixelsPerUnit / distance;
        return pixels >= CoarseBelowPixels ? 0 : pixels >= TinyBelowPixels ? 1 : 2;
    }

    /// <summary>The mesh slot of a kind at a level of detail; kinds without lighter meshes keep their own slot.</summary>
    public static int SlotOf(int kind, int detail)
    {
        var round = kind switch
        {
            (int)PrimitiveMesh.Cylinder => 0,
            (int)PrimitiveMesh.Sphere => 1,
            (int)PrimitiveMesh.Cone => 2,
            _ => -1,
        };
        return round < 0 || detail <= 0 ? kind : KindCount + (Math.Min(detail, 2) - 1) * RoundKinds + round;
    }

    /// <summary>The kind a slot's mesh is of.</summary>
    public static int KindOfSlot(int slot) => slot < KindCount ? slot : ((slot - KindCount) % RoundKinds) switch
    {
        0 => (int)PrimitiveMesh.Cylinder,
        1 => (int)PrimitiveMesh.Sphere,
        _ => (int)PrimitiveMesh.Cone,
    };

    public static MeshData BuildSlot(int slot)
    {
        if (slot < KindCount)
        {
            return PrimitiveMeshBuilder.Build((PrimitiveMesh)slot);
        }

        // Sides in fours keep a corner on each axis, so the lighter shapes are as wide and deep as the full ones.
        var tiny = slot >= KindCount + RoundKinds;
        return ((slot - KindCount) % RoundKinds) switch
        {
            0 => PrimitiveMeshBuilder.Cylinder(tiny ? 8 : 12),
            1 => tiny ? PrimitiveMeshBuilder.Sphere(8, 4) : PrimitiveMeshBuilder.Sphere(12, 6),
            _ => PrimitiveMeshBuilder.Cone(tiny ? 8 : 12),
        };
    }

    /// <summary>
    /// The width of a round shape across its round part as placed: the longer of its two axes
    /// across (X and Z) for cylinders and cones, the longest of all three for spheres. A long thin
    /// barrel is as wide as its girth, not its length.
    /// </summary>
    public static float RoundWidth(int kind, in Matrix4x4 model)
    {
        var across = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
        return kind == (int)PrimitiveMesh.Sphere ? MathF.Max(across, new Vector3(model.M21, model.M22, model.M23).Length()) : across;
    }

    /// <summary>The slot a shape of this kind, placed by <paramref name="model"/> with its centre at <paramref name="center"/>, is drawn with as seen from <paramref name="eye"/>.</summary>
    public static int SlotFor(int kind, in Matrix4x4 model, Vector3 center, Vector3 eye, float pixelsPerUnit)
    {
        if (kind is not ((int)PrimitiveMesh.Cylinder or (int)PrimitiveMesh.Sphere or (int)PrimitiveMesh.Cone))
        {
            return kind;
        }

        return SlotOf(kind, DetailFor(RoundWidth(kind, model), Vector3.Distance(center, eye), pixelsPerUnit));
    }
}
