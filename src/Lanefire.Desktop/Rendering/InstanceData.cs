using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// What one drawn copy of a mesh sends to the lit shader. The model matrix is row-vector in
/// Raylib's space, which is exactly the column-major layout the GPU reads as a mat4; its fourth
/// column (M14, M24, M34, M44) is never needed for an affine transform, so it carries the tint.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    public Matrix4x4 model;

    /// <summary>Added brightness (rgb) and the blend toward white (w).</summary>
    public Vector4 emissionFlash;

    /// <summary>x: 1 lit, 0 unlit; y: 1 greyed out; the rest is free.</summary>
    public Vector4 shading;

    public const int Stride = 96;

    public const uint TransformLocation = 8;

    public const uint EmissionFlashLocation = 12;

    public const uint ShadingLocation = 13;

    public static InstanceData Create(in Matrix4x4 raylibModel, Vector4 tint, Vector4 emissionFlash, float lit, float grey)
    {
        var d = new InstanceData { model = raylibModel, emissionFlash = emissionFlash, shading = new Vector4(lit, grey, 0f, 0f) };
        d.model.M14 = tint.X;
        d.model.M24 = tint.Y;
        d.model.M34 = tint.Z;
        d.model.M44 = tint.W;
        return d;
    }
}
