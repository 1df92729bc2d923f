using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Endgame;

/// <summary>
/// The end of the level. While the run is on it keeps itself beyond the last piece of laid-out
/// track; from there it starts the end enemies, slows the vehicle, speeds it up again once the
/// last end enemy is down, and runs the canon: a timing meter that swings until the player
/// taps, the "Great" label, and one canon ball fired from the vehicle's gun at the castle.
/// </summary>
public sealed class EndArea : Component
{
    public const string FeverText = "Great";
    public const float SlowDown = 0.7f;
    public const float ClearedSpeed = 15f;
    public const float CanonRange = 200f;
    public const float CanonSpeedBoost = 20f;

    public static EndArea instance = null!;

    public EndArea()
    {
        canonSequence = new CanonSequence(this);
    }

    /// <summary>The spawner that lays the platform pieces: its next spawn position marks the end of the laid-out track.</summary>
    public SpawnController? platformSpawner;

    /// <summary>From the spawner's next spawn position to the end position E.</summary>
    public float platformOffsetZ;

    /// <summary>Anchored X of the meter pointer at meter value 0 and 1.</summary>
    public float minMetX;

    public float maxMetX;

    public UIText? feverTxt;

    /// <summary>Played by <see cref="GameCompleted"/>, when the castle falls.</summary>
    public ParticleEmitter? confettiFX;

    /// <summary>How far before E the end enemies start.</summary>
    public float playerOffset;

    public SceneObject? endCam;

    public EndEnemySpawner? endEnemySpawner;

    public UIRect? canonPtr;

    /// <summary>The meter panel, shown while the player is to tap.</summary>
    public SceneObject? canonUI;

    /// <summary>Looked up at the stopped meter value; the shot is "Great" whatever it says.</summary>
    public EasingCurve canonCurve = EasingCurve.Linear();

    public ParticleEmitter? canonFX;

    /// <summary>The canon ball template; it carries a <see cref="CanonBullet"/>.</summary>
    public SceneObject? canonBall;

    private List<StickEnemy> stickEnemies = new();
    private SpareCopies? ballSpare;
    private SceneObject? player;
    private float endPlayerPos;
    private float endCheckPos;
    private bool endStarted;
    private PlayerMovement? playerMove;
    private bool waitingForShoot;

    // Made with the end area, at load, so that the canon's sequence makes nothing in play.
    private readonly CanonSequence canonSequence;
    private bool speedDown;
    private float meterValue;
    private float meterGrade;

    /// <summary>The end enemies made and not yet killed, oldest first.</summary>
    public IReadOnlyList<StickEnemy> StickEnemies => stickEnemies;

    /// <summary>The end position E (world Z).</summary>
    public float EndCheckPos => endCheckPos;

    /// <summary>Where the end enemies start (world Z): E less <see cref="playerOffset"/>.</summary>
    public float EndPlayerPos => endPlayerPos;

    /// <summary>The meter swings and waits for the player's tap.</summary>
    public bool WaitingForShoot => waitingForShoot;

    /// <summary>Where the meter stopped, and what the canon curve made of it.</summary>
    public float MeterValue => meterValue;

    public float MeterGrade => meterGrade;

    protected override void OnCreated()
    {
        instance = this;
        stickEnemies = new List<StickEnemy>();

        // The one ball a run fires, made at load.
        if (SceneObject.IsAlive(canonBall))
        {
            ballSpare = new SpareCopies(canonBall!);
            ballSpare.Fill(1);
        }
    }

    protected override void OnStart()
    {
        playerMove = PlayerMovement.instance;
        player = Component.IsAlive(playerMove) ? playerMove.SceneObject : null;
    }

    protected override void OnUpdate()
    {
        if (GameManager.instance.gameState == GameState.Playing)
        {
            var e = NextSpawnZ() + platformOffsetZ;
            endPlayerPos = e - playerOffset;
            endCheckPos = e;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, e);
        }

        if (player != null)
        {
            var z = player.Transform.Position.Z;
            if (z > endPlayerPos && !endStarted)
            {
                endStarted = true;
                if (endEnemySpawner != null)
                {
                    endEnemySpawner.enemyStarted = true;
                }
            }

            if (z > endCheckPos && !speedDown)
            {
                speedDown = true;
                playerMove!.verSpeed *= SlowDown;
            }
        }

        if (waitingForShoot && Tapped())
        {
            waitingForShoot = false;
        }
    }

    /// <summary>A tap on the screen, a click, or Enter or Space at a keyboard.</summary>
    private static bool Tapped() => Input.PrimaryButtonDown || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);

    private float NextSpawnZ() => platformSpawner != null ? platformSpawner.nextPos.Z : 0f;

    public void AddEnemy(StickEnemy stickEnemy) => stickEnemies.Add(stickEnemy);

    /// <summary>At load: room for the end enemies the spawner makes ahead, so that the list never grows in play.</summary>
    public void ReserveEnemies(int count) => stickEnemies.Capacity = Math.Max(stickEnemies.Capacity, count);

    /// <summary>
    /// A killed end enemy leaves the list. Once the spawner has stopped and none is left, the
    /// vehicle runs on at <see cref="ClearedSpeed"/> with its guns silent for good.
    /// </summary>
    public void RemoveEnemy(StickEnemy stickEnemy)
    {
        stickEnemies.Remove(stickEnemy);
        if (endEnemySpawner != null && !endEnemySpawner.enemyStarted && stickEnemies.Count == 0 && playerMove != null)
        {
            playerMove.verSpeed = ClearedSpeed;
            playerMove.HoldFire();
        }
    }

    /// <summary>The win's confetti.</summary>
    public void GameCompleted()
    {
        confettiFX?.Play();
    }

    /// <summary>
    /// The canon sequence, returned unstarted; the end enemy spawner starts it once, past the end
    /// point, and stops it if the run is lost before the ball is away (see <see cref="PutCanonAway"/>).
    /// </summary>
    /// <remarks>One sequence at a time, as the spawner keeps it: the routine object is reused.</remarks>
    public IEnumerator CanonStarted() => canonSequence.Begin();

    /// <summary>The sequence's first step: the state changes; the cameras follow at the end of the frame.</summary>
    internal void CanonBegins() => GameManager.instance.gameState = GameState.CanonShoot;

    internal void CanonCameras()
    {
        GameManager.instance.playerCam?.SetActive(false);
        endCam?.SetActive(true);
    }

    internal void CanonMeterShown()
    {
        canonUI?.SetActive(true);
        waitingForShoot = true;
    }

    /// <summary>One frame of the meter's swing.</summary>
    internal void CanonMeterStep()
    {
        // Double or float game time alike: the sine is taken in double precision.
        meterValue = (float)Math.Abs(Math.Sin(Time.GameTime));
        if (canonPtr != null)
        {
            canonPtr.anchoredPosition = new Vector2(minMetX + MathUtil.Clamp01(meterValue) * (maxMetX - minMetX), canonPtr.anchoredPosition.Y);
        }
    }

    /// <summary>After the tap: the grade, and the pop of its label to wait for (null without a label).</summary>
    internal IEnumerator? CanonGraded(PopIn pop)
    {
        meterGrade = canonCurve.Evaluate(meterValue);
        if (feverTxt == null)
        {
            return null;
        }

        feverTxt.text = FeverText;
        return pop.Begin(feverTxt.SceneObject, GameManager.instance.popCurve, 2f, 0f, 0f, true, true);
    }

    /// <summary>The canon fires at its point, which the ball leaves from a second later.</summary>
    internal Vector3 CanonFires()
    {
        var canonPoint = CanonPoint();
        if (canonFX != null)
        {
            canonFX.Transform.Position = canonPoint;
            canonFX.Play();
        }

        GameSounds.Play(GameSound.Canon);
        return canonPoint;
    }

    internal void CanonMeterHidden() => canonUI?.SetActive(false);

    internal void CanonBallAway(Vector3 canonPoint)
    {
        canonFX?.Stop();
        FireCanonBall(canonPoint);
    }

    /// <summary>
    /// Clears the screen of a canon sequence stopped by a loss: the failure panel stands alone,
    /// with no meter left to swing or tap and no "Great" over it.
    /// </summary>
    public void PutCanonAway()
    {
        waitingForShoot = false;
        canonUI?.SetActive(false);
        feverTxt?.SceneObject.SetActive(false);
        canonFX?.Stop();
    }

    /// <summary>Half a unit ahead of the current gun's barrel at rest, in world space.</summary>
    private Vector3 CanonPoint()
    {
        if (playerMove == null || playerMove.allGuns.Length == 0)
        {
            return Transform.Position;
        }

        var gun = playerMove.allGuns[MathUtil.Clamp(playerMove.curGunInd, 0, playerMove.allGuns.Length - 1)];
        var hook = SceneObject.IsAlive(gun.barrelHook) ? gun.barrelHook.Transform.LocalPosition : Vector3.Zero;
        return gun.Transform.TransformPoint(hook + new Vector3(0f, 0f, 0.5f));
    }

    private void FireCanonBall(Vector3 canonPoint)
    {
        if (!SceneObject.IsAlive(canonBall) || playerMove == null)
        {
            Log.Warning("The end area has no canon ball to fire.");
            return;
        }

        var ball = ballSpare != null && ballSpare.Template == canonBall
            ? ballSpare.Instantiate(canonPoint, canonBall!.Transform.Rotation)
            : Instantiate(canonBall!, canonPoint, canonBall!.Transform.Rotation);
        var canon = ball.GetComponent<CanonBullet>();
        if (canon == null)
        {
            Log.Warning($"Canon ball '{canonBall.name}' carries no CanonBullet.");
            return;
        }

        // The player's own record: the ball reads it every frame like any bullet.
        canon.bulletData = playerMove.bulletData;
        playerMove.bulletData.range = CanonRange;
        playerMove.bulletData.moveSpeed += CanonSpeedBoost;
        canon.SetStartPos(canonPoint);
    }
}
