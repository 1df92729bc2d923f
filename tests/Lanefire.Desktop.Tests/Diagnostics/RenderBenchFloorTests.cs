/*
 * Checks how a drawn frame is reduced to plain shapes for a dump. ShapeOf turns one instance into
 * a shape with its final colour before lighting, AddShape folds passes that cover the same mesh at
 * the same place, and KindOfSlot names the mesh kind whatever its detail. The tests call these
 * steps directly on hand-made values, with no window opened. Fixture builds a small dump and
 * checks on the way that a texture is registered once.
 */
using System.Numerics;
using Lanefire.Desktop.Diagnostics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.Rendering;
using Lanefire.Engine.Textures;
using EngineColor = Lanefire.Engine.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Lanefire.Desktop.Tests.Diagnostics;

/// <summary>The dumped frame the floor drawer draws: what a shape's colour comes to, passes folded into one shape, and the dump kept in a file.</summary>
public sealed class RenderBenchFloorTests
{
    private static readonly Vector4 NoUv = new(1f, 1f, 0f, 0f);

    /// <summary>
    /// Full greying turns pure red into its luma weight, 0.299 in each channel. Emission is added
    /// per channel, 0.2 + 0.1 = 0.3 for red in the fourth row, and a flash of 3 on black stops at
    /// 1. Alpha passes through unchanged.
    /// </summary>
    [Theory]
    // tint, emission and flash, shading (lit, grey) -> the colour before the light
    [InlineData(0.2f, 0.4f, 0.6f, 0.5f, 0f, 0f, 0f, 0f, 1f, 0f, 0.2f, 0.4f, 0.6f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 1f, 1f, 0.299f, 0.299f, 0.299f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 0.5f, 1f, 0f, 0.5f, 0.5f, 0.5f, 1f)]
    [InlineData(0.2f, 0.2f, 0.2f, 1f, 0.1f, 0.3f, 0f, 0f, 0f, 0f, 0.3f, 0.5f, 0.2f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 3f, 1f, 0f, 1f, 1f, 1f, 1f)]
    public void AShapesColourFoldsInItsGreyingFlashAndBrightness(
        float r, float g, float b, float a, float er, float eg, float eb, float flash, float lit, float grey, float xr, float xg, float xb, float xa)
    {
        var model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var instance = InstanceData.Create(model, new Vector4(r, g, b, a), new Vector4(er, eg, eb, flash), lit, grey);

        var shape = FrameDumper.ShapeOf(4, DumpedPass.Opaque, instance, -1, NoUv);

        Assert.Equal(model, shape.Model);
        // Lit stays a value of its own and is not folded into the colour: the fourth row has 0 and
        // keeps its full brightness.
        Assert.Equal(lit, shape.Lit);
        Assert.Equal(xr, shape.Color.X, 4);
        Assert.Equal(xg, shape.Color.Y, 4);
        Assert.Equal(xb, shape.Color.Z, 4);
        Assert.Equal(xa, shape.Color.W, 4);
    }

    [Fact]
    public void PassesOverOneShapeBecomeOneShapeWithTheColourTheyLeave()
    {
        var here = Matrix4x4.CreateTranslation(0f, 0f, 5f);
        var there = Matrix4x4.CreateTranslation(3f, 0f, 5f);
        var cylinder = (int)PrimitiveMesh.Cylinder;
        var lighterCylinder = MeshDetail.SlotOf(cylinder, 2);
        // Both collections go into each AddShape call and must be kept together: the list holds
        // the shapes, and the dictionary, keyed by kind and exact matrix, lets a later pass find
        // the one it covers.
        var shapes = new List<DumpedShape>();
        var placed = new Dictionary<(int Kind, Matrix4x4 Model), int>();

        // A frame under a belt: the belt (textured, the same mesh at its lighter detail) is what shows.
        FrameDumper.AddShape(shapes, placed, new DumpedShape(lighterCylinder, DumpedPass.Opaque, here, new Vector4(1f, 0f, 0f, 1f), 1f, -1, NoUv));
        // Takes over the entry of the red frame beneath, colour and texture included, so no red is
        // left in the result.
        FrameDumper.AddShape(shapes, placed, new DumpedShape(lighterCylinder, DumpedPass.Textured, here, Vector4.One, 1f, 0, NoUv));
        // A see-through glow over it tints it; a see-through shape of its own stays one.
        FrameDumper.AddShape(shapes, placed, new DumpedShape(cylinder, DumpedPass.SeeThrough, here, new Vector4(0f, 0f, 1f, 0.5f), 1f, -1, NoUv));
        // Nothing lies at this place to be tinted, so it keeps its see-through pass and its alpha.
        FrameDumper.AddShape(shapes, placed, new DumpedShape(cylinder, DumpedPass.SeeThrough, there, new Vector4(0f, 1f, 0f, 0.5f), 1f, -1, NoUv));
        // Another kind at the same place is another shape.
        FrameDumper.AddShape(shapes, placed, new DumpedShape((int)PrimitiveMesh.Cube, DumpedPass.Opaque, here, Vector4.One, 1f, -1, NoUv));

        // Five calls leave three shapes: the two passes after the first at the same cylinder are
        // folded into it.
        Assert.Equal(3, shapes.Count);
        Assert.Equal(DumpedPass.Textured, shapes[0].Pass);
        Assert.Equal(0, shapes[0].Texture);
        // The glow's blue at alpha 0.5 over white: red and green fall to 0.5, blue stays 1, and
        // the shape remains opaque.
        Assert.Equal(new Vector4(0.5f, 0.5f, 1f, 1f), shapes[0].Color);
        Assert.Equal((DumpedPass.SeeThrough, there), (shapes[1].Pass, shapes[1].Model));
        Assert.Equal((int)PrimitiveMesh.Cube, shapes[2].Slot);
    }

    [Fact]
    public void EveryLighterRoundSlotCountsAsItsFullKind()
    {
        // Folding relies on this: above, a glow on the full cylinder had to find a belt drawn with
        // the slot of detail 2.
        for (var kind = 0; kind < MeshDetail.KindCount; kind++)
        {
            for (var detail = 0; detail <= 2; detail++)
            {
                Assert.Equal(kind, FrameDumper.KindOfSlot(MeshDetail.SlotOf(kind, detail)));
            }
        }
    }

    /// <summary>
    /// Holds opaque, textured and see-through shapes, a quad, and rectangle, image and label
    /// overlays. Most numbers differ from their neighbours, so that swapped fields would show.
    /// </summary>
    private static FrameDump Fixture()
    {
        var dump = new FrameDump
        {
            Name = "early",
            Width = 720,
            Height = 1280,
            Playfield = new Playfield(0, 0, 720, 1280),
            Background = new Raylib_cs.Color(10, 20, 30, 255),
            View = Matrix4x4.CreateLookAt(new Vector3(0f, 8f, -12f), Vector3.Zero, Vector3.UnitY),
            Projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.56f, 0.1f, 500f),
            Light = new SceneLight(new Vector3(0f, -1f, 0f), new Vector3(0.8f), new Vector3(0.3f)),
        };
        // Three by two, not square, so that a mix-up of width and height cannot go unnoticed.
        var texture = new Texture2D(3, 2) { filterMode = FilterMode.Point, wrapMode = WrapMode.Clamp };
        texture.SetPixel(1, 0, new EngineColor(0.25f, 0.5f, 0.75f, 1f));
        texture.SetPixel(2, 1, new EngineColor(1f, 0f, 0f, 0.5f));
        var t = dump.TextureOf(texture);
        // Asking again for the same texture gives the index it already has, which the shapes, quad
        // and image below share.
        Assert.Equal(t, dump.TextureOf(texture));
        dump.Shapes.Add(new DumpedShape(2, DumpedPass.Opaque, Matrix4x4.CreateTranslation(1f, 2f, 3f), new Vector4(0.1f, 0.2f, 0.3f, 1f), 1f, -1, NoUv));
        // Uses the highest slot there is, the upper edge of the range.
        dump.Shapes.Add(new DumpedShape(MeshDetail.SlotCount - 1, DumpedPass.Textured, Matrix4x4.CreateScale(3f), Vector4.One, 0f, t, new Vector4(2f, 1f, 0.5f, 0f)));
        dump.Shapes.Add(new DumpedShape(0, DumpedPass.SeeThrough, Matrix4x4.CreateRotationY(0.5f), new Vector4(1f, 1f, 1f, 0.4f), 1f, -1, NoUv));
        dump.Quads.Add(new DumpedQuad(Vector3.Zero, Vector3.UnitX, Vector3.One, Vector3.UnitY, new Raylib_cs.Color(1, 2, 3, 4), new Raylib_cs.Color(5, 6, 7, 8), t));
        dump.Overlays.Add(DumpedOverlay.Rect(new Rectangle(0f, 0f, 720f, 40f), new Raylib_cs.Color(0, 0, 0, 255)));
        dump.Overlays.Add(DumpedOverlay.Image(new Rectangle(10f, 20f, 30f, 40f), new Raylib_cs.Color(255, 255, 255, 128), t, new Vector2(0.5f, 1f)));
        dump.Overlays.Add(DumpedOverlay.Label(new Rectangle(100f, 200f, 0f, 0f), new Raylib_cs.Color(255, 255, 0, 255), "+10 Rate", -1, 33f));
        // An empty text is a valid label and the edge case beside the one above, which has a plus
        // sign and a space.
        dump.Overlays.Add(DumpedOverlay.Label(new Rectangle(1f, 2f, 3f, 4f), new Raylib_cs.Color(9, 9, 9, 9), "", 1, 12f));
        return dump;
    }
}
