using System.Numerics;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// What a camera can see, in the engine's world: first a window along the track (z) from just
/// behind the eye to the far clip, the cheap test that throws out most of a long level, then the
/// six sides of the view pyramid. A box is thrown out only when it lies wholly outside one of
/// them, so a long road piece or the ground that reaches into view is always kept.
/// </summary>
internal readonly struct ViewVolume
{
    /// <summary>Room left around every test, so a shape touching an edge never flickers from rounding.</summary>
    public const float Slack = 0.05f;

    private readonly Vector4 near;
    private readonly Vector4 far;
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;

    /// <param name="fieldOfView">Vertical field of view in degrees, as the camera has it.</param>
    /// <param name="aspect">Width over height of the playfield.</param>
    public ViewVolume(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        // Same limits as the projection, so the volume is exactly what gets rasterised.
        var tanV = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        var tanH = tanV * (aspect > 0f ? aspect : 1f);
        nearClip = MathF.Max(nearClip, 1e-4f);
        farClip = MathF.Max(farClip, nearClip * 1.001f);

        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);

        near = Plane(f, eye, -nearClip);
        far = Plane(-f, eye, farClip);
        // A point at local (x, y, z) is inside while |x| <= z tanH and |y| <= z tanV.
        left = Plane(r + f * tanH, eye, 0f);
        right = Plane(-r + f * tanH, eye, 0f);
        bottom = Plane(u + f * tanV, eye, 0f);
        top = Plane(-u + f * tanV, eye, 0f);

        // The track window: the z span of the pyramid's corners (the eye itself bounds it from behind).
        var minZ = eye.Z;
        var maxZ = eye.Z;
        for (var corner = 0; corner < 4; corner++)
        {
            var sx = (corner & 1) == 0 ? -1f : 1f;
            var sy = (corner & 2) == 0 ? -1f : 1f;
            var ray = f + r * (sx * tanH) + u * (sy * tanV);
            var zNear = eye.Z + ray.Z * nearClip;
            var zFar = eye.Z + ray.Z * farClip;
            minZ = MathF.Min(minZ, MathF.Min(zNear, zFar));
            maxZ = MathF.Max(maxZ, MathF.Max(zNear, zFar));
        }

        MinZ = minZ - Slack;
        MaxZ = maxZ + Slack;
    }

    /// <summary>Nearest track position the camera can see (a little behind the eye when it looks down the track).</summary>
    public float MinZ { get; }

    /// <summary>Farthest track position the camera can see.</summary>
    public float MaxZ { get; }

    /// <summary>Whether any part of the world-aligned box (centre, half size) can be seen.</summary>
    public bool SeesBox(Vector3 center, Vector3 half)
    {
        if (center.Z + half.Z < MinZ || center.Z - half.Z > MaxZ)
        {
            return false;
        }

        return Keeps(left, center, half) && Keeps(right, center, half)
            && Keeps(near, center, half) && Keeps(far, center, half)
            && Keeps(bottom, center, half) && Keeps(top, center, half);
    }

    /// <summary>Whether any part of a ball can be seen (a loose test: its bounding box).</summary>
    public bool SeesSphere(Vector3 center, float radius) => SeesBox(center, new Vector3(MathF.Max(0f, radius)));

    /// <summary>Whether a point lies between the near and far clip, whatever its place across the view.</summary>
    public bool InDepth(Vector3 point) => Distance(near, point) >= -Slack && Distance(far, point) >= -Slack;

    /// <summary>The world box of a unit shape (-0.5..0.5 on each axis) under a row-vector model matrix: its centre and half size.</summary>
    public static void UnitBox(in Matrix4x4 model, out Vector3 center, out Vector3 half)
    {
        center = model.Translation;
        half = new Vector3(
            MathF.Abs(model.M11) + MathF.Abs(model.M21) + MathF.Abs(model.M31),
            MathF.Abs(model.M12) + MathF.Abs(model.M22) + MathF.Abs(model.M32),
            MathF.Abs(model.M13) + MathF.Abs(model.M23) + MathF.Abs(model.M33)) * 0.5f;
    }

    // Plane through the eye, pushed by offset along the normal: n.p + d >= 0 inside.
    private static Vector4 Plane(Vector3 normal, Vector3 eye, float offset)
    {
        var length = normal.Length();
        var n = length > 1e-8f ? normal / length : normal;
        return new Vector4(n, -Vector3.Dot(n, eye) + offset);
    }

    private static float Distance(in Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    // The box is kept unless even its corner farthest along the normal is outside.
    private static bool Keeps(in Vector4 plane, Vector3 c, Vector3 h)
    {
        var reach = MathF.Abs(plane.X) * h.X + MathF.Abs(plane.Y) * h.Y + MathF.Abs(plane.Z) * h.Z;
        return Distance(plane, c) + reach >= -Slack;
    }
}
