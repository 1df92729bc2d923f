using Lanefire.Game.Effects;
using Lanefire.Game.Hud;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Flow;

/// <summary>
/// The level's single manager: the state of the run, the cash and its label, and the
/// level-wide configuration that the other components read through <see cref="instance"/>.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager instance = null!;

    public EasingCurve popCurve = EasingCurve.Linear();
    public GameState gameState = GameState.Playing;
    public bool skipZ;
    public float[] skipStartZ = Array.Empty<float>();
    public float[] skipEndZ = Array.Empty<float>();
    public Material? mulMat;
    public Material? mulHeaderMat;
    public int minBulletCount;
    public int maxBulletCount;
    public GunController[] gunControllers = Array.Empty<GunController>();
    public Color[] towerCols = Array.Empty<Color>();
    public Color[] sideGateCol = Array.Empty<Color>();
    public SceneObject? brickObstacle;
    public SceneObject? playerCam;
    public UIText cashTxt = null!;
    public Material? brickMat;

    /// <summary>The progress bar's ends along the track: the start line and the end point where the canon takes over.</summary>
    public float progressStartZ;
    public float progressEndZ = 1f;

    /// <summary>Where the end stretch (the horde) begins, as a share of the bar.</summary>
    public float endStretchAt = 1f;

    private readonly RunRecord record = new();
    private double cashVal;
    private double bestCash;
    private int towInd;

    /// <summary>Cash earned in this run.</summary>
    public double Cash => cashVal;

    /// <summary>What happened in this run so far.</summary>
    public RunRecord Record => record;

    /// <summary>Best cash of a won run, this one included once it is won.</summary>
    public double BestCash => bestCash;

    /// <summary>How far the vehicle is from the start line to the end point, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            var player = PlayerMovement.instance;
            if (!Component.IsAlive(player) || progressEndZ <= progressStartZ)
            {
                return 0f;
            }

            return MathUtil.Clamp01((player.Transform.Position.Z - progressStartZ) / (progressEndZ - progressStartZ));
        }
    }

    /// <summary>Whether the run has its outcome (won or lost); from then on nothing is made or started for it.</summary>
    public bool RunEnded => gameState == GameState.Completed || gameState == GameState.Failed;

    /// <summary>The barrels' fill pickup template, of which <see cref="spareFillPickups"/> are made at load.</summary>
    public SceneObject? fillPickup;

    /// <summary>Fill pickups made at load for the barrels to take as they are first laid.</summary>
    public int spareFillPickups;

    /// <summary>Walls (copies of <see cref="brickObstacle"/>) made at load for the barrels that stand behind one.</summary>
    public int spareBarrelWalls;

    // Routines running at once over a whole level peak at about 22 (a barrel's burst as a stat
    // gate flashes and pulses); room for three times that is made at load.
    private const int RoutinesAtOnce = 64;

    private SpareCopies? pickupSpares;
    private SpareCopies? wallSpares;

    /// <summary>Where a barrel takes its fill pickups, made at load; null when none were made.</summary>
    public SpareCopies? PickupSpares => pickupSpares;

    /// <summary>Where a barrel takes its wall, made at load; null when none were made.</summary>
    public SpareCopies? WallSpares => wallSpares;

    protected override void OnCreated()
    {
        instance = this;
        SceneObject.World?.Routines.Reserve(RoutinesAtOnce);
        CashTexts.MakeAhead();
        if (SceneObject.IsAlive(fillPickup) && spareFillPickups > 0)
        {
            pickupSpares = new SpareCopies(fillPickup!);
            pickupSpares.Fill(spareFillPickups);
        }

        if (SceneObject.IsAlive(brickObstacle) && spareBarrelWalls > 0)
        {
            wallSpares = new SpareCopies(brickObstacle!);
            wallSpares.Fill(spareBarrelWalls, MadeAhead.Tell);
        }

        bestCash = GameSettings.BestCash;
        UpdateCash(0);
        Platform.PublisherKit.Setup();
        Time.TargetFrameRate = 30;
    }

    public void UpdateCash(double cash)
    {
        cashVal += cash;
        if (cash > 0)
        {
            GameSounds.Play(GameSound.Cash);
        }

        cashTxt.text = CashTexts.Badge(cashVal);
    }

    /// <summary>Cash earned by shooting something down at <paramref name="at"/>: the amount rises from there and the badge pulses.</summary>
    public void UpdateCash(double cash, Vector3 at)
    {
        UpdateCash(cash);
        if (cash > 0 && Component.IsAlive(RunFeedback.instance))
        {
            RunFeedback.instance.CashEarned(cash, at);
        }
    }

    /// <summary>
    /// Fixes the outcome and opens its panel after the delay. The first outcome of a run stands:
    /// a later call (a death after the castle fell, a second hit on the castle) changes nothing,
    /// so a won run never turns into a loss and never shows two panels.
    /// </summary>
    public void GameCompleted(bool success, float delay) => GameCompleted(success, delay, LossCause.Unnamed);

    /// <summary>As <see cref="GameCompleted(bool, float)"/>, and a loss keeps <paramref name="cause"/> for the failure panel.</summary>
    public void GameCompleted(bool success, float delay, LossCause cause)
    {
        if (RunEnded)
        {
            return;
        }

        record.lossCause = success ? LossCause.Unnamed : cause;
        record.progressAtEnd = Progress;
        if (success)
        {
            bestCash = GameSettings.OfferCash(cashVal);
        }

        gameState = success ? GameState.Completed : GameState.Failed;
        GameSounds.Play(success ? GameSound.Win : GameSound.Lose);
        StartRoutine(UIManager.instance.ShowCompleted(success, delay));
    }

    /// <summary>Numbers towers in the order they ask (1, 2, ...) and hands each a colour drawn at random.</summary>
    public Color GetTowerCol(out int ind)
    {
        towInd++;
        ind = towInd;
        return towerCols[GameRandom.Range(0, towerCols.Length)];
    }

    /// <summary>Barrels past the first skip stretch's start take the larger fill.</summary>
    public int GetTotalBullets(Vector3 pos) => pos.Z > instance.skipStartZ[0] ? maxBulletCount : minBulletCount;

    /// <summary>
    /// Moves <paramref name="obj"/> toward another object: in world mode along an arc that rises
    /// 5 units above the straight line at half progress; the rotation turns linearly with progress.
    /// </summary>
    public IEnumerator MoveObject(SceneObject obj, SceneObject final, Quaternion finalRot, float speed, bool isActive, EasingCurve moveCurve,
        bool destroy = false, bool isLocalPos = false, bool isLocalRot = false)
    {
        var lerp = 0f;
        var t = obj.Transform;
        var initial = isLocalPos ? t.LocalPosition : t.Position;
        var initRot = t.LocalRotation;
        do
        {
            lerp += Time.DeltaTime * speed;
            var f = MathUtil.Clamp01(moveCurve.Evaluate(lerp));
            if (isLocalPos)
            {
                var target = final.Transform.LocalPosition;
                t.LocalPosition = initial + (target - initial) * f;
            }
            else
            {
                var target = final.Transform.Position + new Vector3(0f, 5f * MathF.Sin(MathF.PI * lerp), 0f);
                t.Position = initial + (target - initial) * f;
            }

            var rot = MathUtil.Slerp(initRot, finalRot, lerp);
            if (isLocalRot)
            {
                t.LocalRotation = rot;
            }
            else
            {
                t.Rotation = rot;
            }

            yield return Wait.EndOfFrame;
        }
        while (lerp < 1f);

        // In local mode the end lands on the local position the steps approached: the target's
        // world position means nothing in the object's parent space.
        if (isLocalPos)
        {
            t.LocalPosition = final.Transform.LocalPosition;
        }
        else
        {
            t.Position = final.Transform.Position;
        }

        if (isLocalRot)
        {
            t.LocalRotation = finalRot;
        }
        else
        {
            t.Rotation = finalRot;
        }

        obj.SetActive(isActive);
        if (destroy)
        {
            Destroy(obj);
        }
    }
}
