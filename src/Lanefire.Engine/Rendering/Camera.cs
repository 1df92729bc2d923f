using System.Numerics;
using Lanefire.Engine.Maths;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Rendering;

/// <summary>
/// A point of view looking along its object's Forward, +X to the right on screen. The host
/// draws through the main one (see <see cref="RenderRegistry.MainCamera"/>); switching cameras
/// is a matter of activating their objects.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color background = new(0.45f, 0.7f, 0.95f, 1f);
    public int depth;

    /// <summary>
    /// Where a world point shows on a screen of the given size: x and y in pixels from the
    /// bottom-left corner, z the distance in front of the camera (not above zero: behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-6f || screenHeight <= 0f)
        {
            return new Vector3(float.NaN, float.NaN, local.Z);
        }

        var halfHeight = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad) * local.Z;
        var halfWidth = halfHeight * (screenWidth / screenHeight);
        var x = (local.X / halfWidth * 0.5f + 0.5f) * screenWidth;
        var y = (local.Y / halfHeight * 0.5f + 0.5f) * screenHeight;
        return new Vector3(x, y, local.Z);
    }

    internal override void OnAddedToWorld(World world) => world.GetSystem<RenderRegistry>().Add(this);
}
