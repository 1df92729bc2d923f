/*
 * Keeps references to the frame's sprites and draws them through Rlgl's batch in the order added,
 * unsorted. Draw leaves the list filled, so it must be cleared before the next frame's sprites are
 * added. Draw works out half axes and tint, and Quad and TexVertex emit the corners.
 */
using System.Numerics;
using Lanefire.Engine.Rendering;
using Raylib_cs;

namespace Lanefire.Desktop.Rendering;

/// <summary>The frame's sprites in view, drawn as textured quads facing the camera or turned with their object.</summary>
internal sealed class SpritePass
{
    // Sized for a busy track up front, so that play past the first seconds grows nothing.
    private readonly List<SpriteRenderer> sprites = new(128);

    /// <summary>
    /// Includes sprites that Draw skips for a clear tint.
    /// </summary>
    public int Count => sprites.Count;

    public void Clear() => sprites.Clear();

    public void Add(SpriteRenderer sprite) => sprites.Add(sprite);

    public void Draw(in CameraView view, TextureCache textures)
    {
        if (sprites.Count == 0)
        {
            return;
        }

        // Culling applies when a batch is flushed, so shapes already queued go out before it
        // changes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var tint = s.color;
            var materials = s.sharedMaterials;
            if (materials.Length > 0 && materials[0] != null)
            {
                tint *= materials[0].color;
            }

            if (tint.a <= 0f)
            {
                continue;
            }

            var t = s.Transform;
            var scale = t.LossyScale;
            // Half the width: size 2 at scale 3 gives 3, a quad 6 wide. Billboards keep their
            // object's scale too.
            var right = (s.billboard ? view.Right : t.Right) * (s.size.X * scale.X * 0.5f);
            var up = (s.billboard ? view.Up : t.Up) * (s.size.Y * scale.Y * 0.5f);
            var id = s.sprite != null ? textures.Get(s.sprite) : 0u;
            Quad(t.Position, right, up, id != 0 ? id : Rlgl.GetTextureIdDefault(), RaylibAdapter.ToRaylib(tint));
        }

        // The quads must go out while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Quad(Vector3 center, Vector3 right, Vector3 up, uint texture, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // v is 0 along the bottom edge, matching TextureCache's bottom-row-first upload.
        TexVertex(center - right - up, 0f, 0f);
        TexVertex(center + right - up, 1f, 0f);
        TexVertex(center + right + up, 1f, 1f);
        TexVertex(center - right + up, 0f, 1f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void TexVertex(Vector3 p, float u, float v)
    {
        var r = RaylibAdapter.ToRaylib(p);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(r.X, r.Y, r.Z);
    }
}
