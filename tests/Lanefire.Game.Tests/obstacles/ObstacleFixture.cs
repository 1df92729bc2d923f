using Lanefire.Game.Gates;
using Lanefire.Game.Level;
using Lanefire.Game.Player;
using Lanefire.Game.Tests.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Obstacles;

/// <summary>
/// The vehicle, effects and flow objects with the level's obstacle and barrel templates and the
/// manager's values they read. Objects are placed by the caller's hook while the scene is built,
/// or copied in later with <see cref="Place"/>.
/// </summary>
public sealed class ObstacleFixture
{
    public const float SideTrackSpeed = 20f;
    public const float SkipStart = 100f;
    public const float SkipEnd = 140f;

    public ObstacleFixture(Action<ObstacleFixture>? configure = null, int minBullets = 8, int maxBullets = 12)
    {
        Inner = new PlayerFixture(p =>
        {
            var m = p.Manager;
            m.sideGateCol = new[] { new Color(0.2f, 0.8f, 0.9f), new Color(0.95f, 0.5f, 0.75f) };
            m.towerCols = new[] { Color.Red, Color.Green };
            m.skipStartZ = new[] { SkipStart };
            m.skipEndZ = new[] { SkipEnd };
            m.minBulletCount = minBullets;
            m.maxBulletCount = maxBullets;
            m.brickMat = new Material("Brick", Color.White);
            Barrels = new BarrelBuilder(new BarrelTuning { sideTrackSpeed = SideTrackSpeed });
            SideGates = new SideGateBuilder();
            TowerTemplate = ObstacleBuilder.Tower(Tuning, Barrels.Pickup);
            WallTemplate = ObstacleBuilder.BrickWall(Tuning, m.brickMat);
            SpikesTemplate = ObstacleBuilder.Spikes(Tuning);
            m.brickObstacle = WallTemplate;
            configure?.Invoke(this);
        });
    }

    public PlayerFixture Inner { get; }

    /// <summary>The level's obstacle numbers that the templates are made with.</summary>
    public ObstacleTuning Tuning { get; } = new();

    public BarrelBuilder Barrels { get; private set; } = null!;

    public SideGateBuilder SideGates { get; private set; } = null!;

    public SceneObject TowerTemplate { get; private set; } = null!;

    public SceneObject WallTemplate { get; private set; } = null!;

    public SceneObject SpikesTemplate { get; private set; } = null!;

    public World World => Inner.World;

    public PlayerMovement Player => Inner.Player;

    public double Cash => Inner.Manager.Cash;

    /// <summary>A copy of <paramref name="template"/> at <paramref name="at"/>, made while the scene is built or during play.</summary>
    public static SceneObject Place(SceneObject template, Vector3 at) => World.Current!.Instantiate(template, at, template.Transform.Rotation);

    /// <summary>As <see cref="Place"/>, but with a copy made ahead and told so, as the pools make them at load.</summary>
    public static SceneObject PlaceMadeAhead(SceneObject template, Vector3 at)
    {
        var spares = new SpareCopies(template);
        spares.Fill(1, MadeAhead.Tell);
        return spares.Instantiate(at, template.Transform.Rotation);
    }

    /// <summary>Puts a bullet of the player's into flight at <paramref name="at"/>; it overlaps what stands there in the next step.</summary>
    public Bullet Fire(Vector3 at)
    {
        Player.ReleaseBullet(at);
        var bullets = Inner.Bullets;
        foreach (var b in bullets)
        {
            if (b.SceneObject.ActiveSelf && Vector3.DistanceSquared(b.Transform.Position, at) < 1e-4f)
            {
                return b;
            }
        }

        throw new InvalidOperationException("no bullet was put into flight");
    }

    /// <summary>Fires one bullet into the object at <paramref name="at"/> and steps a frame so it lands.</summary>
    public Bullet Hit(Vector3 at)
    {
        var b = Fire(at);
        Inner.Frames(1);
        return b;
    }

    public void Frames(int n) => Inner.Frames(n);

    public void Run(float seconds) => Inner.Run(seconds);

    /// <summary>Steps frames until the condition holds, at most <paramref name="seconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        var end = World.Clock.gameTime + seconds;
        while (!condition())
        {
            if (World.Clock.gameTime >= end)
            {
                return false;
            }

            Inner.Frames(1);
        }

        return true;
    }

    /// <summary>Stops the vehicle where it stands and silences its guns, so only the test's own bullets fly.</summary>
    public void HoldFire()
    {
        Player.verSpeed = 0f;
        foreach (var gun in Player.allGuns)
        {
            gun.enabled = false;
        }
    }
}
