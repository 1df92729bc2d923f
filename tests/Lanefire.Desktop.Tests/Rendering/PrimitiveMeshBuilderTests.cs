/*
 * Builds each primitive shape through PrimitiveMeshBuilder and checks the raw vertex data rather
 * than a picture. The theories run over all PrimitiveMesh values and look at winding, size,
 * normals and index range. The facts hold the round shapes to a triangle budget and check which
 * way a texture reads on the quad.
 */
using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Tests.Rendering;

public class PrimitiveMeshBuilderTests
{
    /// <summary>
    /// The list comes from the enum itself, so a newly added shape is tested without an edit here.
    /// A new flat shape does need its own case in the outward direction and in the size checks
    /// below.
    /// </summary>
    public static TheoryData<PrimitiveMesh> Kinds => new(Enum.GetValues<PrimitiveMesh>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryTriangleFacesOutSoCullingKeepsIt(PrimitiveMesh kind)
    {
        var mesh = PrimitiveMeshBuilder.Build(kind);

        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // Counter-clockwise seen from outside, in Raylib's right-handed space.
            var face = Vector3.Cross(b - a, c - a);
            // The round and boxy shapes are centred on the origin, so a triangle's midpoint
            // already points outward. The plane and the quad pass through the origin, where the
            // midpoint says nothing about the facing side, so theirs is named.
            var outward = kind switch
            {
                PrimitiveMesh.Plane => Vector3.UnitY,
                PrimitiveMesh.Quad => -Vector3.UnitZ,
                _ => (a + b + c) / 3f,
            };
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind} triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ShapesAreUnitSizedWithUnitNormals(PrimitiveMesh kind)
    {
        var mesh = PrimitiveMeshBuilder.Build(kind);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var flat = kind is PrimitiveMesh.Plane or PrimitiveMesh.Quad;
        Assert.Equal(1f, max.X - min.X, 3);
        Assert.Equal(kind == PrimitiveMesh.Plane ? 0f : 1f, max.Y - min.Y, 3);
        Assert.Equal(kind == PrimitiveMesh.Quad ? 0f : 1f, max.Z - min.Z, 3);
        // Rounding to thousandths lets float error in the extents pass while a shape that is off
        // centre still fails.
        Assert.Equal(Vector3.Zero, Vector3.Round((min + max) / 2f * 1000f) / 1000f);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        // Twelve is a box's count, two triangles for each of six faces; a solid with fewer would
        // be too coarse.
        Assert.True(flat || mesh.TriangleCount >= 12);
    }

    [Fact]
    public void RoundShapesStayLowPoly()
    {
        Assert.InRange(PrimitiveMeshBuilder.Build(PrimitiveMesh.Cylinder).TriangleCount, 40, 70);
        Assert.InRange(PrimitiveMeshBuilder.Build(PrimitiveMesh.Cone).TriangleCount, 24, 40);
        Assert.InRange(PrimitiveMeshBuilder.Build(PrimitiveMesh.Sphere).TriangleCount, 80, 200);
    }

    [Fact]
    public void TexturesReadLeftToRightOnAQuadFacingTheCamera()
    {
        // The quad faces a camera behind it; U must grow toward the engine's +X, which is Raylib's -X.
        var mesh = PrimitiveMeshBuilder.Build(PrimitiveMesh.Quad);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var engineX = -mesh.Positions[i].X;
            Assert.Equal(engineX > 0f ? 1f : 0f, mesh.Uvs[i].X);
            Assert.Equal(mesh.Positions[i].Y > 0f ? 1f : 0f, mesh.Uvs[i].Y);
        }
    }
}
