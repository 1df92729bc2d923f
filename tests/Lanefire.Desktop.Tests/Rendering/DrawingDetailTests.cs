using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>How much is drawn of what is small on screen: lighter meshes for far round shapes.</summary>
public class DrawingDetailTests
{
    // The level's view: 1280 rows under a 62 degree field of view.
    private const float PixelsPerUnit = 1065f;

    [Theory]
    [InlineData(1.6f, 10f, 0)]
    [InlineData(1.6f, 60f, 0)]
    [InlineData(1.6f, 100f, 1)]
    [InlineData(1.6f, 300f, 2)]
    [InlineData(1.6f, 0f, 0)]
    public void RoundShapesLoseSidesOnlyOnceTheyAreSmallOnScreen(float size, float distance, int detail)
    {
        Assert.Equal(detail, MeshDetail.DetailFor(size, distance, PixelsPerUnit));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cone)]
    public void LighterMeshesFillTheSameUnitBoxWithFewerTriangles(PrimitiveMesh kind)
    {
        var triangles = PrimitiveMeshBuilder.Build(kind).TriangleCount;
        for (var detail = 1; detail <= 2; detail++)
        {
            var mesh = MeshDetail.BuildSlot(MeshDetail.SlotOf((int)kind, detail));
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            Assert.True(mesh.TriangleCount < triangles, $"{kind} at detail {detail}: {mesh.TriangleCount} triangles, not fewer than {triangles}");
            Assert.All(new[] { max.X - min.X, max.Y - min.Y, max.Z - min.Z }, d => Assert.InRange(d, 0.99f, 1.001f));
            triangles = mesh.TriangleCount;
        }
    }

    [Fact]
    public void ARoundShapeIsAsWideAsItsGirthHoweverItLies()
    {
        // A barrel gun lying along the track: long, but only a fifth of a unit round.
        var barrel = Matrix4x4.CreateScale(0.2f, 1.5f, 0.2f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(3f, 1f, 9f);
        var egg = Matrix4x4.CreateScale(1f, 2f, 1f);

        Assert.Equal(0.2f, MeshDetail.RoundWidth((int)PrimitiveMesh.Cylinder, barrel), 4);
        Assert.Equal(2f, MeshDetail.RoundWidth((int)PrimitiveMesh.Sphere, egg), 4);
    }

    [Fact]
    public void ShapesWithoutLighterMeshesKeepTheirOwn()
    {
        foreach (var kind in new[] { PrimitiveMesh.Cube, PrimitiveMesh.Plane, PrimitiveMesh.Quad })
        {
            Assert.Equal((int)kind, MeshDetail.SlotOf((int)kind, 2));
        }
    }

    [Fact]
    public void TheGroundIsDrawnAfterTheRoadOnItAndOtherShapesKeepTheirOrder()
    {
        var t = Lanefire.Game.Level.LevelTuning.Default().track;
        ViewVolume.UnitBox(Matrix4x4.CreateScale(80f, 0.5f, t.trackLength + 80f), out _, out var ground);
        ViewVolume.UnitBox(Matrix4x4.CreateScale(t.roadWidth, 0.5f, t.pieceLength), out _, out var road);
        ViewVolume.UnitBox(Matrix4x4.CreateScale(0.18f, 0.02f, 3f), out _, out var dash);

        // The ground arrives first, as it does in the level; the road and its marks, which lie on
        // the same planes as each other, must come out in the order they came.
        var keys = new[] { DrawOrder.OpaqueKey(0, ground), DrawOrder.OpaqueKey(1, road), DrawOrder.OpaqueKey(2, dash), DrawOrder.OpaqueKey(3, road) };
        Assert.True(keys[1] < keys[2] && keys[2] < keys[3], string.Join(", ", keys));
        Assert.True(keys[0] > keys[3], string.Join(", ", keys));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cylinder)]
    [InlineData(PrimitiveMesh.Sphere)]
    [InlineData(PrimitiveMesh.Cone)]
    [InlineData(PrimitiveMesh.Cube)]
    public void EverySlotOfAKindIsOfThatKind(PrimitiveMesh kind)
    {
        for (var detail = 0; detail <= 2; detail++)
        {
            Assert.Equal((int)kind, MeshDetail.KindOfSlot(MeshDetail.SlotOf((int)kind, detail)));
        }
    }

    [Fact]
    public void SeeThroughShapesKeepTheirSlotThroughTheFarToNearSort()
    {
        // Far particles come in last and small; sorted, each must still name the mesh it was given.
        var list = new InstanceList();
        var eye = Vector3.Zero;
        var distances = new[] { 5f, 80f, 20f, 160f, 40f };
        foreach (var d in distances)
        {
            var slot = MeshDetail.SlotOf((int)PrimitiveMesh.Sphere, MeshDetail.DetailFor(1f, d, 640f));
            list.Add(default, null, DrawOrder.SeeThroughKey(new Vector3(0f, 0f, d), eye), slot);
        }

        list.Sort();

        var sorted = distances.OrderByDescending(d => d).ToArray();
        for (var i = 0; i < sorted.Length; i++)
        {
            Assert.Equal(MeshDetail.SlotOf((int)PrimitiveMesh.Sphere, MeshDetail.DetailFor(1f, sorted[i], 640f)), list.TagAt(i));
        }

        Assert.NotEqual(list.TagAt(0), list.TagAt(sorted.Length - 1));
    }
}
