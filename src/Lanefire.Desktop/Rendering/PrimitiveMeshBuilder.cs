/*
 * Turns a primitive kind into vertex and index arrays. Build picks a shape method, which fills a
 * fresh Builder with engine-space vertices and index triples and ends with ToRaylib, the step that
 * mirrors and winds everything. Shape methods therefore need not care about the order of a
 * triangle's corners, but their normals must point outward, since the winding is worked out from
 * them. Nothing is kept between calls: each one computes new arrays.
 */
using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Builds the one shared low-poly mesh of each primitive kind, at unit size, in Raylib's space.
/// Shapes are laid out in the engine's space (texture U runs to the viewer's right, V up) and then
/// mirrored through <see cref="RaylibAdapter"/>; every triangle is then wound counter-clockwise
/// seen from the side its normals face, which is what Raylib's back-face culling keeps.
/// </summary>
internal static class PrimitiveMeshBuilder
{
    /// <summary>Sides of cylinders and cones: round enough at playfield size, cheap on a software rasteriser.</summary>
    public const int RoundSides = 16;

    /// <summary>
    /// Columns around the Y axis; with 8 rings this gives 13 * 9 = 117 vertices and 168 triangles.
    /// </summary>
    public const int SphereSegments = 12;

    public const int SphereRings = 8;

    /// <summary>
    /// A kind without an arm of its own falls through to the quad instead of throwing.
    /// </summary>
    public static MeshData Build(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => Cube(),
        PrimitiveMesh.Cylinder => Cylinder(RoundSides),
        PrimitiveMesh.Sphere => Sphere(SphereSegments, SphereRings),
        PrimitiveMesh.Cone => Cone(RoundSides),
        PrimitiveMesh.Plane => Plane(),
        _ => Quad(),
    };

    /// <summary>
    /// Corners are not shared between faces, because each face needs its own flat normal and full
    /// 0..1 UVs: 6 * 4 = 24 vertices, 12 triangles.
    /// </summary>
    public static MeshData Cube()
    {
        var b = new Builder();
        // Each face: outward normal, then the directions of U and V as seen from outside.
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return b.ToRaylib();
    }

    /// <summary>
    /// Lies in XZ at height 0 and has one side only, so with back-face culling it shows from above
    /// and not from below.
    /// </summary>
    public static MeshData Plane()
    {
        var b = new Builder();
        var o = b.Count;
        b.Vertex(new Vector3(-0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(0f, 0f));
        b.Vertex(new Vector3(0.5f, 0f, -0.5f), Vector3.UnitY, new Vector2(1f, 0f));
        b.Vertex(new Vector3(0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(1f, 1f));
        b.Vertex(new Vector3(-0.5f, 0f, 0.5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(o, o + 1, o + 2, o + 3);
        return b.ToRaylib();
    }

    /// <summary>
    /// Upright in XY, facing -Z, so a viewer looking along +Z sees its front with U running to the
    /// right.
    /// </summary>
    public static MeshData Quad()
    {
        var b = new Builder();
        var o = b.Count;
        var n = -Vector3.UnitZ;
        b.Vertex(new Vector3(-0.5f, -0.5f, 0f), n, new Vector2(0f, 0f));
        b.Vertex(new Vector3(0.5f, -0.5f, 0f), n, new Vector2(1f, 0f));
        b.Vertex(new Vector3(0.5f, 0.5f, 0f), n, new Vector2(1f, 1f));
        b.Vertex(new Vector3(-0.5f, 0.5f, 0f), n, new Vector2(0f, 1f));
        b.Quad(o, o + 1, o + 2, o + 3);
        return b.ToRaylib();
    }

    /// <summary>
    /// With 16 sides: 17 columns of 2 vertices plus 16 for each cap make 66 vertices, and 32 side
    /// triangles plus 14 for each cap make 60.
    /// </summary>
    public static MeshData Cylinder(int sides)
    {
        var b = new Builder();
        // The side: one extra column of vertices closes the seam with U = 1.
        var o = b.Count;
        for (var i = 0; i <= sides; i++)
        {
            var (dir, u) = Around(i, sides);
            b.Vertex(dir * 0.5f + new Vector3(0f, -0.5f, 0f), dir, new Vector2(u, 0f));
            b.Vertex(dir * 0.5f + new Vector3(0f, 0.5f, 0f), dir, new Vector2(u, 1f));
        }

        for (var i = 0; i < sides; i++)
        {
            // Each column stores bottom then top, so k and k + 1 are this column and k + 2 and k +
            // 3 the next; the extra column keeps the last side in range.
            var k = o + i * 2;
            b.Quad(k, k + 2, k + 3, k + 1);
        }

        Cap(b, sides, 0.5f, Vector3.UnitY);
        Cap(b, sides, -0.5f, -Vector3.UnitY);
        return b.ToRaylib();
    }

    /// <summary>
    /// Sides share no vertices: the tip is one point but needs a different normal and U for each
    /// side, so it is repeated.
    /// </summary>
    public static MeshData Cone(int sides)
    {
        var b = new Builder();
        // Side normals lean up by the slope: radius 0.5 over height 1.
        var slope = 0.5f;
        for (var i = 0; i < sides; i++)
        {
            var (d0, u0) = Around(i, sides);
            var (d1, u1) = Around(i + 1, sides);
            // Half a step between the two base corners, for the tip's normal and U: side 0 of 16
            // gets 1/32 of a turn.
            var (dm, um) = Around(i * 2 + 1, sides * 2);
            var n0 = Vector3.Normalize(d0 + new Vector3(0f, slope, 0f));
            var n1 = Vector3.Normalize(d1 + new Vector3(0f, slope, 0f));
            var nm = Vector3.Normalize(dm + new Vector3(0f, slope, 0f));
            var o = b.Count;
            b.Vertex(d0 * 0.5f + new Vector3(0f, -0.5f, 0f), n0, new Vector2(u0, 0f));
            b.Vertex(d1 * 0.5f + new Vector3(0f, -0.5f, 0f), n1, new Vector2(u1, 0f));
            b.Vertex(new Vector3(0f, 0.5f, 0f), nm, new Vector2(um, 1f));
            b.Triangle(o, o + 1, o + 2);
        }

        Cap(b, sides, -0.5f, -Vector3.UnitY);
        return b.ToRaylib();
    }

    public static MeshData Sphere(int segments, int rings)
    {
        var b = new Builder();
        var o = b.Count;
        for (var r = 0; r <= rings; r++)
        {
            // V runs from 0 at the bottom pole to 1 at the top, as latitude goes from -90 to 90
            // degrees; the ring's radius shrinks to about zero at both ends.
            var v = r / (float)rings;
            var lat = (v - 0.5f) * MathF.PI;
            var y = MathF.Sin(lat);
            var ring = MathF.Cos(lat);
            for (var s = 0; s <= segments; s++)
            {
                var (dir, u) = Around(s, segments);
                var n = new Vector3(dir.X * ring, y, dir.Z * ring);
                b.Vertex(n * 0.5f, n, new Vector2(u, v));
            }
        }

        // One more than the segments, since each ring repeats its first point with U = 1 to close
        // the seam.
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var k = o + r * row + s;
                // At the bottom pole k and k + 1 are the same point, so this triangle would have
                // no area; the test below drops its counterpart at the top pole.
                if (r > 0)
                {
                    b.Triangle(k, k + 1, k + row + 1);
                }

                if (r < rings - 1)
                {
                    b.Triangle(k, k + row + 1, k + row);
                }
            }
        }

        return b.ToRaylib();
    }

    /// <summary>
    /// u and v must be unit length and perpendicular to the normal, or the face is no longer a unit
    /// square half a unit from the centre.
    /// </summary>
    private static void Face(Builder b, Vector3 normal, Vector3 u, Vector3 v)
    {
        var c = normal * 0.5f;
        var o = b.Count;
        b.Vertex(c - u * 0.5f - v * 0.5f, normal, new Vector2(0f, 0f));
        b.Vertex(c + u * 0.5f - v * 0.5f, normal, new Vector2(1f, 0f));
        b.Vertex(c + u * 0.5f + v * 0.5f, normal, new Vector2(1f, 1f));
        b.Vertex(c - u * 0.5f + v * 0.5f, normal, new Vector2(0f, 1f));
        b.Quad(o, o + 1, o + 2, o + 3);
    }

    /// <summary>
    /// Adds its own rim vertices, because the side's normals point outward and not along the axis.
    /// UVs take the disc inscribed in the texture, centred on (0.5, 0.5).
    /// </summary>
    private static void Cap(Builder b, int sides, float y, Vector3 normal)
    {
        var o = b.Count;
        for (var i = 0; i < sides; i++)
        {
            var (dir, _) = Around(i, sides);
            b.Vertex(dir * 0.5f + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }

        // A fan without a centre vertex: sides - 2 triangles.
        for (var i = 1; i < sides - 1; i++)
        {
            b.Triangle(o, o + i, o + i + 1);
        }
    }

    /// <summary>Direction i of n around +Y (starting at -Z, turning toward +X), and its U.</summary>
    private static (Vector3 Dir, float U) Around(int i, int n)
    {
        var u = i / (float)n;
        var a = u * MathF.Tau;
        return (new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)), u);
    }

    /// <summary>
    /// Positions, normals and uvs run in parallel, one entry per vertex, and indices come in
    /// threes. Callers read Count before adding vertices to get the base for their indices.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Count => positions.Count;

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            positions.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>
        /// Corners must go around the rim in order, as the split runs along the diagonal from a to
        /// c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>
        /// Winding is tested after mirroring, because negating X reverses it. Both cylinder caps
        /// list their fan in the same order, for example: mirrored, its face normal points to +Y,
        /// so the top keeps it, while the bottom, with normals of -Y, gives a negative dot product
        /// and has b and c swapped.
        /// </summary>
        public MeshData ToRaylib()
        {
            var p = new Vector3[positions.Count];
            var n = new Vector3[positions.Count];
            for (var i = 0; i < p.Length; i++)
            {
                p[i] = RaylibAdapter.ToRaylib(positions[i]);
                n[i] = RaylibAdapter.ToRaylib(normals[i]);
            }

            var idx = new ushort[indices.Count];
            for (var t = 0; t < idx.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                // Wind each triangle so its right-handed face normal agrees with its vertex normals.
                var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
                if (Vector3.Dot(face, n[a] + n[b] + n[c]) < 0f)
                {
                    (b, c) = (c, b);
                }

                // An index above 65535 throws here instead of wrapping round to a wrong vertex.
                idx[t] = checked((ushort)a);
                idx[t + 1] = checked((ushort)b);
                idx[t + 2] = checked((ushort)c);
            }

            return new MeshData(p, n, uvs.ToArray(), idx);
        }
    }
}
