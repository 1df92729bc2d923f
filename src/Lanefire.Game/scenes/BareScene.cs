using Lanefire.Game.Level;

namespace Lanefire.Game.Scenes;

/// <summary>
/// The level with everything taken off it but the ground, the camera where the run starts and
/// the cash label: the least a frame of the level can cost to draw, against which the real
/// level's drawing is measured. Nothing in it moves or plays.
/// </summary>
public static class BareScene
{
    public static void Build(World world)
    {
        var tuning = LevelTuning.Default();
        TrackBuilder.Sun();
        CameraBuilder.AtStart(tuning.camera, "Camera");

        // The level's own ground, from the level's tuning.
        TrackBuilder.Ground(tuning.track, tuning.camera.farClip);

        // The level's cash badge, showing what a run shows before anything is earned.
        FlowBuilder.CashLabel().text = "0";
    }
}
