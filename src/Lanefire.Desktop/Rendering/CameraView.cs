using System.Numerics;
using Lanefire.Engine;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>
/// How one frame is seen: the eye in the engine's world, and view and projection in Raylib's
/// space (row-vector), for a playfield of a given aspect. Made from the main camera, or from a
/// fallback view behind and above the start of the track when the scene has none.
/// </summary>
internal readonly struct CameraView
{
    public static readonly Vector3 FallbackPosition = new(0f, 8f, -12f);
    public static readonly Vector3 FallbackTarget = new(0f, 0f, 8f);
    public static readonly Color FallbackBackground = new(0.45f, 0.7f, 0.95f, 1f);

    public CameraView(Vector3 position, Quaternion rotation, float fieldOfView, float near, float far, float aspect, Color background)
    {
        Position = position;
        Rotation = rotation;
        Background = background;
        View = RaylibAdapter.View(position, rotation);
        Projection = RaylibAdapter.Perspective(fieldOfView, aspect, near, far);
        ViewProjection = View * Projection;
        Volume = new ViewVolume(position, rotation, fieldOfView, aspect, near, far);
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Color Background { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    /// <summary>What this view can see, for leaving out everything else before it is submitted.</summary>
    public ViewVolume Volume { get; }

    /// <summary>The camera's right and up in the engine's world, for sprites and ribbons facing it.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public static CameraView From(Camera? camera, float aspect)
    {
        if (camera == null)
        {
            var rotation = MathUtil.LookRotation(FallbackTarget - FallbackPosition, Vector3.UnitY);
            return new CameraView(FallbackPosition, rotation, 60f, 0.1f, 500f, aspect, FallbackBackground);
        }

        var t = camera.Transform;
        return new CameraView(t.Position, t.Rotation, camera.fieldOfView, camera.nearClip, camera.farClip, aspect, camera.background);
    }
}
