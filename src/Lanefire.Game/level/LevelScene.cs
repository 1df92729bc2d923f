using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// The one level, laid out the way the level editor would have saved it: the manager with its
/// tuning, the vehicle and its camera, the effect pools, the track, the cash label and the
/// result panels. It is the single place where level tuning lives.
/// </summary>
public static class LevelScene
{
    public const int BuildIndex = 0;

    /// <summary>The track's numbers, as a designer would edit them.</summary>
    public static readonly TrackTuning Track = new()
    {
        // About two minutes at the vehicle's speed, the end stretch and the canon included.
        trackLength = 1350f,
        // The belt runs where barrels and pickups land when they jump off the road.
        sidePlatformX = Lanefire.Game.Gates.BarrelBullet.SidePlatformX,
        sidePlatformWidth = 1.8f,
    };

    /// <summary>The stat gates' numbers.</summary>
    public static readonly GateTuning Gates = new();

    /// <summary>Towers, walls and spikes.</summary>
    public static readonly ObstacleTuning Obstacles = new();

    /// <summary>Barrels, pickups, side gates and star gates.</summary>
    public static readonly BarrelTuning Barrels = new()
    {
        // One side gate every 300 units, the last well before the end stretch.
        sideGateZ = new[] { 285f, 585f, 885f, 1185f },
    };

    /// <summary>The enemies' numbers.</summary>
    public static readonly EnemyTuning Enemies = new();

    /// <summary>The end of the level's numbers: the last stretch, the canon and the castle.</summary>
    public static readonly EndTuning End = new();

    /// <summary>Makes this level the scene at build index 0.</summary>
    public static void Register() => World.Scenes[BuildIndex] = Build;

    public static void Build(World world)
    {
        GameSounds.Prepare();
        TrackBuilder.Sun();
        var manager = FlowBuilder.Manager();

        var vehicle = VehicleBuilder.Build();
        EffectsBuilder.Build();

        var enemies = EnemyBuilder.Build(Enemies);
        TrackBuilder.Ground(Track);
        var road = TrackBuilder.RoadSpawner(Track);
        var brick = ObstacleBuilder.BrickMaterial();
        var barrels = new BarrelBuilder(Barrels.sideTrackSpeed);
        TrackBuilder.ObstacleSpawner(Track, LevelKit.Join(
            GateBuilder.Groups(Gates, Track.obstacleReturnBehind),
            ObstacleBuilder.Groups(Obstacles, barrels.Pickup, brick),
            barrels.Groups(Barrels),
            EnemyBuilder.Groups(Enemies)));
        EndBuilder.Build(End, enemies.EndEnemy, road);
        TrackBuilder.SidePlatform(Track);
        new SideGateBuilder().SideGates(Barrels);
        TrackBuilder.Clouds(Track, vehicle.Camera);

        SceneObject.Create("ScreenShots").AddComponent<CapScreenShot>();
        var cashText = FlowBuilder.CashLabel();
        FlowBuilder.ResultPanels();

        manager.popCurve = FlowBuilder.PopCurve();
        manager.skipZ = true;
        manager.skipStartZ = Barrels.SkipStartZ();
        manager.skipEndZ = Barrels.SkipEndZ();
        (manager.mulMat, manager.mulHeaderMat) = GateBuilder.Materials();
        manager.minBulletCount = Barrels.minBulletCount;
        manager.maxBulletCount = Barrels.maxBulletCount;
        manager.gunControllers = vehicle.Player.allGuns;
        manager.towerCols = new[]
        {
            new Color(0.95f, 0.35f, 0.3f),
            new Color(0.98f, 0.72f, 0.2f),
            new Color(0.35f, 0.75f, 0.4f),
            new Color(0.4f, 0.55f, 0.95f),
            new Color(0.75f, 0.45f, 0.9f),
        };
        manager.sideGateCol = Barrels.sideGateCol;
        manager.brickMat = brick;
        manager.brickObstacle = ObstacleBuilder.BrickWall(brick);
        vehicle.Player.bulletData.curPower = Obstacles.bulletPower;
        manager.playerCam = vehicle.Camera;
        manager.cashTxt = cashText;
    }
}
