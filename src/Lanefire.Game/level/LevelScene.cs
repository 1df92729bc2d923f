using Lanefire.Game.Effects;

namespace Lanefire.Game.Level;

/// <summary>
/// The one level, laid out the way the level editor would have saved it, composed from the
/// builders of level/: the sun, the manager, the vehicle and its camera, the effect pools, the
/// track with its obstacle sets, the end of the level, the side platform and its side gates, the
/// clouds, the cash label and the result panels. Every number a designer would touch lives in
/// the tuning tables under <see cref="LevelTuning"/>, each set once and handed to the builders;
/// the builders keep what the level looks like (shapes, materials, curves, effects, the screen
/// layout), and numbers that the game's rules fix stay with the components that follow them.
/// </summary>
public static class LevelScene
{
    /// <summary>Builds the level as it ships into <paramref name="world"/>.</summary>
    public static void Build(World world) => Build(world, LevelTuning.Default());

    /// <summary>Builds the level with <paramref name="tuning"/>'s numbers; the run changes none of them.</summary>
    public static void Build(World world, LevelTuning tuning)
    {
        GameSounds.Prepare();
        TrackBuilder.Sun();

        // Before any other component, so that its creation call runs first.
        var manager = FlowBuilder.Manager();

        var vehicle = VehicleBuilder.Build(tuning.vehicle, tuning.camera);
        EffectsBuilder.Build();

        var track = tuning.track;
        var enemies = EnemyBuilder.Build(tuning.enemies);
        TrackBuilder.Ground(track, tuning.camera.farClip);
        var road = TrackBuilder.RoadSpawner(track);
        var brick = ObstacleBuilder.BrickMaterial();
        var barrels = new BarrelBuilder(tuning.barrels);
        TrackBuilder.ObstacleSpawner(track, LevelKit.Join(
            GateBuilder.Groups(tuning.gates, track.obstacleReturnBehind),
            ObstacleBuilder.Groups(tuning.obstacles, barrels.Pickup, brick),
            barrels.Groups(),
            EnemyBuilder.Groups(tuning.enemies)));
        EndBuilder.Build(tuning.end, enemies.EndEnemy, road, tuning.vehicle.verSpeed);
        TrackBuilder.SidePlatform(track);
        new SideGateBuilder().SideGates(tuning.barrels);
        TrackBuilder.Clouds(track, vehicle.Camera);

        SceneObject.Create("ScreenShots").AddComponent<CapScreenShot>();
        var cashText = FlowBuilder.CashLabel();
        HudBuilder.Build(tuning, vehicle, cashText);
        FlowBuilder.ResultPanels();
        FlowBuilder.Configure(manager, tuning, vehicle, brick, cashText);
        manager.fillPickup = barrels.FillPickup;
    }
}
