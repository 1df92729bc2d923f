/*
 * Checks when a renderer shares a material and when it gets one of its own. Reading SharedMaterial
 * hands out whatever is in the slot, while reading Material first replaces a shared entry with a
 * private copy. That read is therefore a change in itself, and the order of reads in these tests
 * matters. The rest covers the property tables that a Material holds and the two ways of copying
 * one, by constructor and by CopyFrom.
 */
using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;

namespace Lanefire.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void OwnMaterialIsCopiedOnceAndLeavesTheSharedOneAndOtherRenderersAlone()
    {
        var world = new World();
        var shared = new Material("Brick", Color.Red);
        shared.SetFloat(Material.FlashProperty, 0.25f);
        MeshRenderer a = null!;
        MeshRenderer b = null!;
        world.Build(_ =>
        {
            a = SceneObject.Create("a").AddComponent<MeshRenderer>();
            b = SceneObject.Create("b").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });

        var own = a.Material;
        own.color = Color.Blue;
        own.SetFloat(Material.FlashProperty, 1f);

        Assert.Same(own, a.Material);
        // The private copy has taken the slot, so the shared view of this renderer now returns it
        // as well.
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, shared.color);
        Assert.Equal(0.25f, shared.GetFloat(Material.FlashProperty));
        // The copy keeps the plain name, with nothing added to mark it as a copy.
        Assert.Equal("Brick", own.name);
    }

    [Fact]
    public void MaterialsCopiesEveryEntryOnceAndKeepsAnEntryAlreadyOwned()
    {
        var world = new World();
        var first = new Material("Tower", Color.White);
        var second = new Material("Top", Color.White);
        MeshRenderer r = null!;
        world.Build(_ =>
        {
            r = SceneObject.Create("tower").AddComponent<MeshRenderer>();
            r.sharedMaterials = new[] { first, second };
        });

        // Takes ownership of entry 0 first, so that Materials then has one entry to keep and one
        // to copy.
        var own0 = r.Material;
        var all = r.Materials;

        Assert.Same(own0, all[0]);
        Assert.NotSame(second, all[1]);
        // A second read returns the same copy and does not make another.
        Assert.Same(all[1], r.Materials[1]);
        Assert.True(r.OwnsMaterial(0) && r.OwnsMaterial(1));

        // A list given afresh is shared again until asked for.
        r.Materials = new[] { first, second };
        Assert.Same(first, r.sharedMaterials[0]);
        // Assigning a list ends the earlier ownership, so this read has to copy again.
        Assert.NotSame(first, r.Material);
    }

    [Fact]
    public void CopyOfAnObjectSharesTheMaterialsAndMakesItsOwnCopyWhenAsked()
    {
        var world = new World();
        var shared = new Material("Gate", Color.Green);
        var template = SceneObject.CreateTemplate("gate");
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;

        var one = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        var two = world.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, one.SharedMaterial);
        Assert.Same(shared, two.SharedMaterial);

        one.Material.color = Color.Red;
        // Copied from an object that already owns its material. Asking the new object for Material
        // must give it a separate copy, or the blue would reach the red one.
        var copyOfOne = world.Instantiate(one.SceneObject, Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        copyOfOne.Material.color = Color.Blue;

        // This is the first read of Material on the second object, so it copies the shared
        // material now, after the other changes, and must still find it green.
        Assert.Equal(Color.Green, two.Material.color);
        Assert.Equal(Color.Red, one.Material.color);
        Assert.Equal(Color.Blue, copyOfOne.Material.color);
        Assert.Equal(Color.Green, shared.color);
    }

    [Fact]
    public void PropertiesDefaultToNothingColorPropertyIsTheMainColourAndCopiesTakeTheTables()
    {
        var m = new Material("Skin", Color.White);
        // A known property that was never set reads as zero and still counts as present, unlike an
        // unknown name.
        Assert.Equal(0f, m.GetFloat(Material.GreyedProperty));
        Assert.True(m.HasProperty(Material.GreyedProperty));
        Assert.False(m.HasProperty("_Unknown"));
        Assert.True(m.HasProperty(Material.ColorProperty));

        // Writes through to the main colour, as the check on m.color below shows.
        m.SetColor(Material.ColorProperty, Color.Yellow);
        m.SetFloat(Material.GreyedProperty, 1f);
        m.SetColor("_Tint", Color.Blue);
        m.mainTextureOffset = new Vector2(0f, -2f);
        var copy = new Material(m);
        // Changed after the copy was made: the copy must still read 1, which proves that the two
        // do not share a table.
        m.SetFloat(Material.GreyedProperty, 0f);

        Assert.Equal(Color.Yellow, m.color);
        Assert.Equal(Color.Yellow, copy.GetColor(Material.ColorProperty));
        Assert.Equal(1f, copy.GetFloat(Material.GreyedProperty));
        Assert.Equal(Color.Blue, copy.GetColor("_Tint"));
        Assert.Equal(new Vector2(0f, -2f), copy.mainTextureOffset);
        Assert.Equal(Vector2.One, copy.mainTextureScale);
    }

    [Fact]
    public void RendererWithoutMaterialGetsAWhiteOneWhenAskedInsteadOfFailing()
    {
        var world = new World();
        MeshRenderer r = null!;
        world.Build(_ => r = SceneObject.Create("bare").AddComponent<MeshRenderer>());

        Assert.Null(r.SharedMaterial);
        // The first read creates the white material and stores it in the slot, so the next line
        // finds the same instance from both sides.
        Assert.Equal(Color.White, r.Material.color);
        Assert.Same(r.Material, r.SharedMaterial);
    }

    [Fact]
    public void AMaterialFilledFromAnotherIsWhatACopyOfItWouldBeAndMakesNothingOnceItHasRoom()
    {
        var source = new Material("Gate", Color.Green) { mainTextureOffset = new Vector2(0.5f, 0f), unlit = true };
        source.SetFloat(Material.FlashProperty, 0.4f);
        source.SetColor("_Tint", Color.Blue);
        // The target starts out different from the source in name, colour, offset, scale and
        // unlit, so a field that CopyFrom forgot would show.
        var filled = new Material("Old", Color.Red) { mainTextureScale = new Vector2(2f, 2f) };
        // The source never sets this property, so CopyFrom has to clear the old value and not just
        // write over what the source holds.
        filled.SetFloat(Material.GreyedProperty, 1f);
        // Flash and the tint already have entries here, so overwriting them needs no new room and
        // the copy can run without allocating.
        filled.SetFloat(Material.FlashProperty, 0f);
        filled.SetColor("_Tint", Color.White);

        var before = GC.GetAllocatedBytesForCurrentThread();
        filled.CopyFrom(source);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The copy constructor serves as the yardstick: the filled material must match it field by
        // field and property by property.
        var copy = new Material(source);
        Assert.Equal(
            (copy.name, copy.color, copy.mainTexture, copy.mainTextureOffset, copy.mainTextureScale, copy.unlit),
            (filled.name, filled.color, filled.mainTexture, filled.mainTextureOffset, filled.mainTextureScale, filled.unlit));
        foreach (var property in new[] { Material.FlashProperty, Material.GreyedProperty, Material.EmissionProperty })
        {
            Assert.Equal(copy.GetFloat(property), filled.GetFloat(property));
            Assert.Equal(copy.HasProperty(property), filled.HasProperty(property));
        }

        Assert.Equal(Color.Blue, filled.GetColor("_Tint"));
    }
}
