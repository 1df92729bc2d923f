/*
 * Checks how MaterialInstance.Make packs a model matrix and a material into the data of one
 * instance. One test follows the tint into the matrix; the other runs named set-ups from a table
 * through a switch and compares the two packed vectors. Each case builds its own material, so no
 * state passes between them.
 */
using System.Numerics;
using Lanefire.Desktop.Rendering;
using Lanefire.Engine.Rendering;
using Color = Lanefire.Engine.Color;

namespace Lanefire.Desktop.Tests.Rendering;

public class MaterialDisplayTests
{
    [Fact]
    public void TheTintRidesInTheColumnAnAffineTransformNeverUses()
    {
        var model = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var material = new Material("m", new Color(0.1f, 0.2f, 0.3f, 0.4f));

        var instance = MaterialInstance.Make(model, material, 0f);

        // Translation sits in M41 to M43, so an affine matrix's fourth column is 0, 0, 0, 1 and
        // free to carry colour. Four different channels make a swap show.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(instance.model.M14, instance.model.M24, instance.model.M34, instance.model.M44));
        Assert.Equal(model.Translation, instance.model.Translation);
        Assert.Equal(2f, instance.model.M11);
        // With any other stride, instances after the first would be read from wrong offsets.
        Assert.Equal(InstanceData.Stride, System.Runtime.InteropServices.Marshal.SizeOf<InstanceData>());
    }

    /// <summary>
    /// A name without a case in the switch, as "plain", tests the material's defaults.
    /// </summary>
    public static TheoryData<string, Vector4, Vector4> Properties => new()
    {
        // Material set-up, then expected (emission rgb, flash) and (lit, grey, -, -).
        { "plain", Vector4.Zero, new Vector4(1f, 0f, 0f, 0f) },
        { "flash 0.4", new Vector4(0f, 0f, 0f, 0.4f), new Vector4(1f, 0f, 0f, 0f) },
        { "flash 3", new Vector4(0f, 0f, 0f, 1f), new Vector4(1f, 0f, 0f, 0f) },
        { "flash -2", Vector4.Zero, new Vector4(1f, 0f, 0f, 0f) },
        { "greyed", Vector4.Zero, new Vector4(1f, 1f, 0f, 0f) },
        { "emission 0.5", new Vector4(0.25f, 0f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f) },
        { "emission colour", new Vector4(0f, 0.3f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f) },
        { "unlit", Vector4.Zero, new Vector4(0f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void MaterialPropertiesReachTheShader(string setup, Vector4 emissionFlash, Vector4 shading)
    {
        var material = new Material("m", new Color(0.5f, 0f, 0f, 1f));
        switch (setup)
        {
            case "flash 0.4": material.SetFloat(Material.FlashProperty, 0.4f); break;
            // Flash is held within 0 and 1: 3 arrives as 1, -2 as 0.
            case "flash 3": material.SetFloat(Material.FlashProperty, 3f); break;
            case "flash -2": material.SetFloat(Material.FlashProperty, -2f); break;
            case "greyed": material.SetFloat(Material.GreyedProperty, 1f); break;
            // A number scales the material's colour, 0.5 of red 0.5 giving 0.25; a colour replaces
            // it.
            case "emission 0.5": material.SetFloat(Material.EmissionProperty, 0.5f); break;
            case "emission colour": material.SetColor(Material.EmissionProperty, new Color(0f, 0.3f, 0f, 1f)); break;
            case "unlit": material.unlit = true; break;
        }

        var instance = MaterialInstance.Make(Matrix4x4.Identity, material, 0f);

        Assert.Equal(emissionFlash, instance.emissionFlash);
        Assert.Equal(shading, instance.shading);
    }
}
