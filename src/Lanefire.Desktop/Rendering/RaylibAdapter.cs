using System.Numerics;
using EngineColor = Lanefire.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// Every hand-off between the engine's conventions and Raylib's lives here.
/// The engine's world has +X right, +Y up, +Z forward (left-handed) and uses row-vector
/// matrices (world = local * parent). Raylib is right-handed, looks down -Z, and takes its
/// matrices transposed (column-vector, translation in M14/M24/M34). We mirror X once, on the
/// way in: a point (x, y, z) of the engine is (-x, y, z) for Raylib, a matrix M becomes S M S
/// with S = diag(-1, 1, 1, 1). Conjugating keeps rotations proper, so meshes keep their
/// winding and culling stays right; a camera looking along +Z then shows +X on the right.
/// </summary>
internal static class RaylibAdapter
{
    /// <summary>An engine point or direction in Raylib's space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>An engine transform (row-vector convention) as the same transform in Raylib's space, still row-vector.</summary>
    public static Matrix4x4 ToRaylibSpace(Matrix4x4 m)
    {
        m.M12 = -m.M12;
        m.M13 = -m.M13;
        m.M14 = -m.M14;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    /// <summary>A row-vector matrix laid out the way Raylib's own calls take it.</summary>
    public static Matrix4x4 ToRaylibCall(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    public static RlColor ToRaylib(EngineColor c) => new(ChannelToByte(c.r), ChannelToByte(c.g), ChannelToByte(c.b), ChannelToByte(c.a));

    public static RlColor ToRaylib(EngineColor c, float alphaFactor) => new(ChannelToByte(c.r), ChannelToByte(c.g), ChannelToByte(c.b), ChannelToByte(c.a * alphaFactor));

    /// <summary>The view matrix (row-vector, Raylib space) of a camera placed in the engine's world.</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var e = ToRaylib(eye);
        return Matrix4x4.CreateLookAt(e, e + ToRaylib(forward), ToRaylib(up));
    }

    /// <summary>An OpenGL-style perspective (depth -1..1), row-vector, vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        aspect = aspect > 0f ? aspect : 1f;
        var f = 1f / MathF.Tan(fov * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// Projects an engine world point through a view-projection (row-vector, Raylib space) into
    /// playfield pixels with the origin at the top left, as 2D drawing wants them. False when the
    /// point is behind the camera.
    /// </summary>
    public static bool WorldToPlayfield(Vector3 worldPoint, in Matrix4x4 viewProjection, float width, float height, out Vector2 pixel)
    {
        var clip = Vector4.Transform(new Vector4(ToRaylib(worldPoint), 1f), viewProjection);
        if (clip.W <= 1e-5f)
        {
            pixel = default;
            return false;
        }

        var ndcX = clip.X / clip.W;
        var ndcY = clip.Y / clip.W;
        pixel = new Vector2((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height);
        return true;
    }

    /// <summary>A colour channel of 0..1 as 0..255, clamped.</summary>
    public static byte ChannelToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
