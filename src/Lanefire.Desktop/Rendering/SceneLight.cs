using System.Numerics;
using Lanefire.Engine.Rendering;

namespace Lanefire.Desktop.Rendering;

/// <summary>The light of a frame, in Raylib's space: where it shines, its colour times intensity, and the ambient.</summary>
internal readonly record struct SceneLight(Vector3 Direction, Vector3 Color, Vector3 Ambient)
{
    /// <summary>The light of a frame from the scene's main light, or a soft default from above and behind.</summary>
    public static SceneLight From(DirectionalLight? light)
    {
        if (light == null)
        {
            var dir = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
            return new SceneLight(RaylibAdapter.ToRaylib(dir), new Vector3(0.75f), new Vector3(0.4f));
        }

        var forward = light.Transform.Forward;
        var d = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitY;
        var intensity = MathF.Max(0f, light.intensity);
        return new SceneLight(
            RaylibAdapter.ToRaylib(d),
            new Vector3(light.color.r, light.color.g, light.color.b) * intensity,
            new Vector3(light.ambient.r, light.ambient.g, light.ambient.b));
    }
}
