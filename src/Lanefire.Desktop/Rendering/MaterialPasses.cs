using EngineColor = Lanefire.Engine.Color;
using EngineMaterial = Lanefire.Engine.Rendering.Material;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// A mesh renderer's materials as passes over its shape, later ones over earlier ones, so a shape
/// can carry a frame and a scrolling belt; a renderer without materials draws the fallback.
/// </summary>
internal static class MaterialPasses
{
    private static readonly EngineMaterial Fallback = new("Fallback", new EngineColor(0.8f, 0.8f, 0.8f, 1f));

    /// <summary>How many passes the shape takes: one a material, and one for none.</summary>
    public static int Count(EngineMaterial[] materials) => Math.Max(1, materials.Length);

    /// <summary>The material of pass <paramref name="m"/>; a missing one draws as the fallback.</summary>
    public static EngineMaterial At(EngineMaterial[] materials, int m) => m < materials.Length && materials[m] != null ? materials[m] : Fallback;

    /// <summary>
    /// The first pass that shows. A pass redraws the whole shape at the same depth, so an opaque
    /// pass hides every pass before it: a belt drawn over its frame leaves nothing of the frame
    /// to see, only its cost. A texture counts as opaque only where it is drawn as such.
    /// </summary>
    public static int FirstUnhidden(EngineMaterial[] materials, int passes, TextureCache textures, bool texturesDrawn)
    {
        for (var m = passes - 1; m > 0; m--)
        {
            var material = At(materials, m);
            if (material.color.a < DrawOrder.OpaqueAlpha)
            {
                continue;
            }

            var texture = material.mainTexture;
            if (texture == null || (texturesDrawn && textures.IsOpaque(texture)))
            {
                return m;
            }
        }

        return 0;
    }
}
