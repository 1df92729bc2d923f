using System.Numerics;

namespace Lanefire.Desktop.Rendering;

/// <summary>The sort keys of the instance lists: opaque shapes in arrival order with the ground last, see-through ones far to near.</summary>
internal static class DrawOrder
{
    /// <summary>Half the length along the ground past which an opaque shape is drawn after the others.</summary>
    public const float GroundReach = 200f;

    /// <summary>Alpha below which a colour is drawn see-through.</summary>
    public const float OpaqueAlpha = 0.995f;

    private const float LateKey = 1 << 22;

    /// <summary>
    /// Opaque shapes draw in the order they come, except that a shape reaching farther than
    /// <see cref="GroundReach"/> along the ground (the grass under the whole level) goes after
    /// the rest: most of it lies under the road and the belt, and drawn last those pixels fail
    /// the depth test before they are shaded.
    /// </summary>
    public static float OpaqueKey(int arrival, Vector3 half)
    {
        return MathF.Max(half.X, half.Z) > GroundReach ? arrival + LateKey : arrival;
    }

    /// <summary>See-through shapes sort far to near, across every one of them of the same mesh.</summary>
    public static float SeeThroughKey(Vector3 position, Vector3 eye) => -Vector3.DistanceSquared(position, eye);
}
