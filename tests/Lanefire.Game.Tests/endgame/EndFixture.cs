using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Level;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;
using Lanefire.Game.Tests.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Tests.Endgame;

/// <summary>
/// The vehicle with the level's enemy templates and its whole end (end area, end enemy spawner,
/// meter, castle) in a bare scene. A road spawner that lays nothing marks the end of the track; the
/// vehicle's guns are silent unless a test arms them, so only the bullets a test fires fly.
/// </summary>
public sealed class EndFixture
{
    public const float Dt = PlayerFixture.Dt;

    public EndFixture(Action<EndFixture>? configure = null, EndTuning? tuning = null)
    {
        Tuning = tuning ?? new EndTuning();
        new PlayerFixture(p =>
        {
            P = p;
            p.Manager.playerCam = p.Camera;
            Templates = EnemyBuilder.Build(new EnemyTuning());
            // The road spawner only as the end of the laid-out track: it lays nothing itself.
            Road = SceneObject.Create("RoadSpawner").AddComponent<SpawnController>();
            Road.enabled = false;
            Parts = EndBuilder.Build(Tuning, Templates.EndEnemy, Road);
            foreach (var gun in p.Player.allGuns)
            {
                gun.enabled = false;
            }

            configure?.Invoke(this);
        });
    }

    public PlayerFixture P { get; private set; } = null!;

    public EndTuning Tuning { get; }

    public EnemyTemplates Templates { get; private set; } = null!;

    public SpawnController Road { get; private set; } = null!;

    /// <summary>The next spawn position of the road spawner (world Z): the end of the laid-out track.</summary>
    public float TrackEnd
    {
        get => Road.nextPos.Z;
        set => Road.nextPos = new Vector3(0f, 0f, value);
    }

    public EndParts Parts { get; private set; } = null!;

    public EndArea Area => Parts.Area;

    public EndEnemySpawner Spawner => Parts.Spawner;

    public EndCastle Castle => Parts.Castle;

    public PlayerMovement Player => P.Player;

    public GameState State => P.Manager.gameState;

    /// <summary>Puts the vehicle at this track position, where it runs on from.</summary>
    public void PlaceVehicle(float z, float x = 0f)
    {
        Player.pos = new Vector3(x, 0f, z);
        Player.Transform.Position = Player.pos;
    }

    /// <summary>Fires one bullet of the vehicle's record from just in front of <paramref name="target"/>, at its chest height; it hits in the second frame.</summary>
    public void ShootAt(SceneObject target, float height = 1.4f)
    {
        var at = target.Transform.Position;
        Player.ReleaseBullet(new Vector3(at.X, height, at.Z - 1.5f));
    }

    /// <summary>A copy of a template placed at once, set up in the next frame.</summary>
    public static SceneObject Place(SceneObject template, Vector3 at) => Component.Instantiate(template, at, template.Transform.Rotation);

    public void Frames(int count) => P.Frames(count);

    public void Run(float seconds) => P.Run(seconds);

    /// <summary>The end enemies alive in the scene (copies of the end template), oldest first.</summary>
    public List<StickEnemy> EndEnemies()
    {
        var list = new List<StickEnemy>();
        foreach (var c in P.World.Components)
        {
            if (c is StickEnemy e && e.Exists && e.isEnd)
            {
                list.Add(e);
            }
        }

        return list;
    }
}
