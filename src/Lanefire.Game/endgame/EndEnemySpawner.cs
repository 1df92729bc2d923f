using Lanefire.Game.Flow;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Endgame;

/// <summary>
/// Sends end enemies at the vehicle on the last stretch, one at a time, 30 to 34 units ahead of
/// it but never beyond the end point; stops for good once the vehicle is within
/// <see cref="StopDistance"/> of that point, and starts the end area's canon once the vehicle
/// is past it.
/// </summary>
public sealed class EndEnemySpawner : Component
{
    public const float StopDistance = 15f;
    public const float EndEnemyHealth = 50f;
    public const float EndEnemyScale = 1.2f;

    /// <summary>The end enemy template: a <see cref="StickEnemy"/> with posSet false.</summary>
    public SceneObject? enemyObj;

    /// <summary>The end point, as a Z offset in the end area's own frame.</summary>
    public float endZ;

    /// <summary>Half-width of each of the two sideways draws of a new enemy.</summary>
    public float boundaryX;

    /// <summary>World Y of new enemies.</summary>
    public float yHeight;

    /// <summary>Seconds between two enemies; the next comes only once more than this has passed.</summary>
    public float nextSpawnDur;

    /// <summary>End enemies made at load, hidden, for the last stretch to send; a run that needs more makes them.</summary>
    public int spareEnemies;

    /// <summary>Spawning is on: set by the end area, cleared here for good near the end point.</summary>
    public bool enemyStarted;

    private double lastTime;
    private SceneObject? playerTrans;
    private bool ended;
    private RoutineHandle canon;
    private SpareCopies? spares;

    /// <summary>The end point Z_end this frame (world Z).</summary>
    public float EndPointZ => EndArea.instance.Transform.TransformPoint(new Vector3(0f, 0f, endZ)).Z;

    /// <summary>Whether the canon has been started.</summary>
    public bool Ended => ended;

    protected override void OnCreated()
    {
        if (SceneObject.IsAlive(enemyObj) && spareEnemies > 0)
        {
            spares = new SpareCopies(enemyObj!);
            spares.Fill(spareEnemies, MadeAhead.Tell);
        }

        if (Component.IsAlive(EndArea.instance))
        {
            EndArea.instance.ReserveEnemies(spareEnemies);
        }
    }

    protected override void OnStart()
    {
        if (Component.IsAlive(PlayerMovement.instance))
        {
            playerTrans = PlayerMovement.instance.SceneObject;
        }
    }

    protected override void OnUpdate()
    {
        if (playerTrans == null || !Component.IsAlive(EndArea.instance))
        {
            return;
        }

        // Once the run has its outcome nothing more comes for it: a vehicle lost on the last
        // stretch stands short of the end point for good, and a loss that lands while the canon
        // sequence runs stands as the first outcome, the meter gone and no ball fired.
        if (GameManager.instance.RunEnded)
        {
            if (canon.IsRunning && GameManager.instance.gameState == GameState.Failed)
            {
                StopRoutine(canon);
                EndArea.instance.PutCanonAway();
            }

            return;
        }

        var zEnd = EndPointZ;
        var playerZ = playerTrans.Transform.Position.Z;
        if (playerZ > zEnd && !ended)
        {
            ended = true;
            canon = StartRoutine(EndArea.instance.CanonStarted());
        }

        if (!enemyStarted)
        {
            return;
        }

        double now = Time.GameTime;
        if (!(now - lastTime > nextSpawnDur))
        {
            return;
        }

        var lead = GameRandom.Range(30, 35);
        var x1 = GameRandom.Range(-boundaryX, boundaryX);
        if (playerZ > zEnd - StopDistance)
        {
            enemyStarted = false;
            return;
        }

        var x2 = GameRandom.Range(-boundaryX, boundaryX);
        Spawn(new Vector3(x1 + x2, yHeight, MathF.Min(zEnd, playerZ + lead)), now);
    }

    private void Spawn(Vector3 at, double now)
    {
        if (!SceneObject.IsAlive(enemyObj))
        {
            return;
        }

        var copy = spares != null && spares.Template == enemyObj
            ? spares.Instantiate(at, enemyObj!.Transform.Rotation)
            : Instantiate(enemyObj!, at, enemyObj!.Transform.Rotation);
        lastTime = now;
        copy.Transform.LocalScale = new Vector3(EndEnemyScale);
        var enemy = copy.GetComponent<StickEnemy>();
        if (enemy == null)
        {
            Log.Warning($"End enemy template '{enemyObj.name}' carries no StickEnemy.");
            return;
        }

        EndArea.instance.AddEnemy(enemy);

        // Before the enemy's own set-up: it walks, hides its gun and keeps this health.
        enemy.isEnd = true;
        enemy.health = EndEnemyHealth;
    }
}
