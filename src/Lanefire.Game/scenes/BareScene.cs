using Lanefire.Game.Level;

namespace Lanefire.Game.Scenes;

/// <summary>
/// The level with everything taken off it but the ground, the camera where the run starts and
/// the cash label: the least a frame of the level can cost to draw, against which the real
/// level's drawing is measured. Nothing in it moves or plays.
/// </summary>
public static class BareScene
{
    public const int BuildIndex = 2;

    /// <summary>The camera's place and look point, as the vehicle's camera has them at the start line.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 9.5f, -10.5f);

    public static readonly Vector3 CameraTarget = new(0f, 0f, 12f);

    public static void Register() => World.Scenes[BuildIndex] = Build;

    public static void Build(World world)
    {
        TrackBuilder.Sun();

        var eye = SceneObject.Create("Camera");
        eye.Transform.Position = CameraPosition;
        eye.Transform.Rotation = MathUtil.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClip = 400f;

        // The level's own ground, from the level's tuning.
        TrackBuilder.Ground(LevelScene.Track);

        // The level's cash badge, showing what a run shows before anything is earned.
        FlowBuilder.CashLabel().text = "0";
    }
}
