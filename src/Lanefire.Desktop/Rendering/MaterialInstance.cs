using System.Numerics;
using EngineColor = Lanefire.Engine.Color;
using EngineMaterial = Lanefire.Engine.Rendering.Material;

namespace Lanefire.Desktop.Rendering;

/// <summary>What the lit shader gets for one shape drawn with one material.</summary>
internal static class MaterialInstance
{
    /// <summary>
    /// What the shader gets for a material: tint (with greying done in the shader), the blend toward
    /// white, and added brightness, from "_Emission" as a colour or, failing that, as a factor on the tint.
    /// </summary>
    public static InstanceData Make(in Matrix4x4 raylibModel, EngineMaterial material, float extraFlash)
    {
        var c = material.color;
        var flash = MathF.Max(0f, material.GetFloat(EngineMaterial.FlashProperty)) + extraFlash;
        var grey = material.GetFloat(EngineMaterial.GreyedProperty) != 0f ? 1f : 0f;
        var emissionColor = material.GetColor(EngineMaterial.EmissionProperty);
        Vector3 emission;
        if (emissionColor != EngineColor.Clear)
        {
            emission = new Vector3(emissionColor.r, emissionColor.g, emissionColor.b);
        }
        else
        {
            var k = MathF.Max(0f, material.GetFloat(EngineMaterial.EmissionProperty));
            emission = new Vector3(c.r, c.g, c.b) * k;
        }

        if (grey > 0f)
        {
            var l = emission.X * 0.299f + emission.Y * 0.587f + emission.Z * 0.114f;
            emission = new Vector3(l);
        }

        return InstanceData.Create(raylibModel, new Vector4(c.r, c.g, c.b, c.a), new Vector4(emission, MathF.Min(flash, 1f)), material.unlit ? 0f : 1f, grey);
    }
}
