using Lanefire.Game.Player;

namespace Lanefire.Game.Level;

/// <summary>The level's track camera: the one that follows the vehicle, and a still one where it stands at the start.</summary>
public static class CameraBuilder
{
    /// <summary>The player camera, following <paramref name="vehicle"/> and already in its place behind it.</summary>
    public static SceneObject Follow(CameraTuning tuning, SceneObject vehicle)
    {
        var obj = SceneObject.Create("PlayerCamera");
        Lens(obj, tuning);
        var follow = obj.AddComponent<CameraFollow>();
        follow.target = vehicle;
        follow.offset = tuning.offset;
        follow.lookAhead = tuning.lookAhead;
        follow.lookHeight = tuning.lookHeight;
        follow.sideFollow = tuning.sideFollow;
        follow.forwardSharpness = tuning.forwardSharpness;
        follow.sideSharpness = tuning.sideSharpness;
        follow.Snap();
        return obj;
    }

    /// <summary>A camera that stays where the player camera stands when the vehicle waits at the start line, looking where it looks.</summary>
    public static SceneObject AtStart(CameraTuning tuning, string name)
    {
        var obj = SceneObject.Create(name);
        var position = tuning.offset;
        obj.Transform.Position = position;
        obj.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, tuning.lookHeight, tuning.lookAhead) - position, Vector3.UnitY);
        Lens(obj, tuning);
        return obj;
    }

    private static void Lens(SceneObject obj, CameraTuning tuning)
    {
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = tuning.fieldOfView;
        camera.farClip = tuning.farClip;
    }
}
