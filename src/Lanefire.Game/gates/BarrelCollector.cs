using System.Globalization;
using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Hud;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Gates;

/// <summary>
/// A glass barrel on the track that the player fills by shooting it: each bullet shows one more
/// pickup inside and the label counts "taken/capacity". Full, the glass bursts into shards, the
/// inner barrel hops over to the side platform and rides forward to the side gates, and the
/// emptied collector sinks. Past the first skip stretch some collectors stand behind a brick
/// wall that must come down first; some sway from side to side and run ahead once shot.
/// </summary>
public sealed class BarrelCollector : Component, IReusable, IMadeAhead
{
    /// <summary>Chance that a collector past the first skip stretch gets a wall in front.</summary>
    public const float WallChance = 0.3f;

    /// <summary>How much closer to the player the wall stands.</summary>
    public const float WallDistance = 1.5f;

    /// <summary>The pickups are spread evenly over this half-width of their container, this far below it.</summary>
    public const float SpreadX = 1.11f;
    public const float SpreadY = -0.2f;

    private const float ShardForce = 400f;
    private const float ShardRadius = 5f;
    private const float ShardLife = 1f;
    private static readonly Vector3 JumpArc = new(0f, 4f, 0f);

    /// <summary>Room for a per-bullet growth of the barrel; nothing reads it.</summary>
    public float incVal;

    /// <summary>Half-width of the random start x and the sideways turning limit.</summary>
    public float boundaryX;

    /// <summary>Forward speed of the barrel once it rides the side platform.</summary>
    public float sideTrackSpeed;

    /// <summary>The pickup shown inside for each bullet taken.</summary>
    public SceneObject? barrelBulletObj;

    /// <summary>Set-up done; a collector prepared by hand has it set and lists its pickups.</summary>
    public bool posSet;

    public bool isMoveZ;
    public float maxZMove;
    public float moveSpeedZ;
    public float moveSpeed;
    public bool isMoveable;
    public int dir = 1;

    /// <summary>The first is the parent of the pickups made at set-up.</summary>
    public SceneObject[] bulletContainers = Array.Empty<SceneObject>();

    /// <summary>The fill label.</summary>
    public WorldText? headerTxt;

    /// <summary>Parent of the glass shards, hidden until the burst.</summary>
    public SceneObject? glassPieces;

    /// <summary>The intact glass, hidden at the burst.</summary>
    public SceneObject? fullGlass;

    /// <summary>The inner barrel carried to the side platform.</summary>
    public SceneObject? barrel;

    /// <summary>The pickups in fill order.</summary>
    public List<BarrelBullet> barrelBullets = new();

    private readonly List<Transform> shards = new();

    // The burst, the shards' timer and the barrel's hop, made with the collector (at load for the
    // pools' spares), so that a burst in play makes nothing.
    private readonly BarrelBurst burst;
    private readonly HideAfter shardTimer = new();
    private readonly ArcHop hop;

    public BarrelCollector()
    {
        burst = new BarrelBurst(this);
        hop = new ArcHop(Landed);
    }

    // "0/n" ... "n/n", made once the capacity is known, so a bullet taken builds no string.
    private string[] fillTexts = Array.Empty<string>();

    // A collector made at load has the labels of both capacities it may be given made then, and its lists sized.
    private string[][] aheadTexts = Array.Empty<string[]>();
    private bool listMadeAhead;

    // Where the barrel and the shards sat, so a collector placed again from a pool stands whole.
    private Transform[] homeShards = Array.Empty<Transform>();
    private Vector3[] shardPos = Array.Empty<Vector3>();
    private Quaternion[] shardRot = Array.Empty<Quaternion>();
    private Vector3 barrelPos;
    private Quaternion barrelRot;
    private BricksObstacle? wallObs;
    private bool laidByHand;
    private bool shooted;
    private float startMoveZ;
    private int totalBullets;
    private bool gateCompleted;
    private BricksObstacle? brickObs;
    private Vector3 pos;
    private bool released;
    private int fillVal;

    public int FillCount => fillVal;

    public int Capacity => totalBullets;

    /// <summary>The barrel is full and bursting, or gone to the side platform.</summary>
    public bool Full => gateCompleted;

    /// <summary>The barrel rides the side platform.</summary>
    public bool Released => released;

    /// <summary>The wall in front while it still shields the collector.</summary>
    public BricksObstacle? Wall => Component.IsAlive(brickObs) && !brickObs!.completed ? brickObs : null;

    /// <summary>+1 or -1, +1 with probability 5/9.</summary>
    internal static int RandomSign() => GameRandom.Range(-2f, 2.5f) >= 0f ? 1 : -1;

    /// <summary>Local x of pickup i of <paramref name="count"/>: spread evenly across the container.</summary>
    public static float SpreadAt(int i, int count)
    {
        // A single pickup sits in the middle rather than at a spread worked out from 0 / 0.
        var t = count > 1 ? MathUtil.Clamp01(i / (float)(count - 1)) : 0.5f;
        return -SpreadX + 2f * SpreadX * t;
    }

    /// <summary>At load, on a copy made ahead: its lists sized and the fill labels of the capacities the level gives.</summary>
    public void MadeAhead()
    {
        if (SceneObject.IsAlive(glassPieces))
        {
            var n = glassPieces!.Transform.ChildCount;
            homeShards = new Transform[n];
            shardPos = new Vector3[n];
            shardRot = new Quaternion[n];
            shards.Capacity = Math.Max(shards.Capacity, n);
            shardTimer.Reserve(n);
        }

        if (posSet)
        {
            // Laid by hand: its pickups are listed, and so is its label's capacity.
            aheadTexts = new[] { FillTexts(barrelBullets.Count) };
            return;
        }

        var manager = GameManager.instance;
        if (!Component.IsAlive(manager))
        {
            return;
        }

        var fewest = Math.Max(1, manager.minBulletCount);
        var most = Math.Max(1, manager.maxBulletCount);
        barrelBullets.Capacity = Math.Max(barrelBullets.Capacity, Math.Max(fewest, most));
        if (bulletContainers.Length > 0 && SceneObject.IsAlive(bulletContainers[0]))
        {
            var pickups = bulletContainers[0].Transform;
            pickups.ReserveChildren(pickups.ChildCount + Math.Max(fewest, most));
        }

        listMadeAhead = true;
        aheadTexts = fewest == most ? new[] { FillTexts(fewest) } : new[] { FillTexts(fewest), FillTexts(most) };
    }

    protected override void OnStart()
    {
        var manager = GameManager.instance;
        pos = Transform.Position;
        if (manager.skipEndZ.Length > 0 && pos.Z > manager.skipEndZ[0] && GameRandom.Value < WallChance
            && SceneObject.IsAlive(manager.brickObstacle))
        {
            var wallAt = pos + new Vector3(0f, 0f, -WallDistance);
            var wall = manager.WallSpares is { } walls && walls.Template == manager.brickObstacle
                ? walls.Instantiate(wallAt, Quaternion.Identity)
                : Instantiate(manager.brickObstacle!, wallAt, Quaternion.Identity);
            wall.Transform.SetParent(Transform, true);
            brickObs = wall.GetComponent<BricksObstacle>();
            wallObs = brickObs;
        }

        RememberHome();

        if (posSet)
        {
            laidByHand = true;
            totalBullets = barrelBullets.Count;
            dir = RandomSign();
            SetFillTxt();
        }
        else
        {
            posSet = true;
            if (listMadeAhead)
            {
                barrelBullets.Clear();
            }
            else
            {
                barrelBullets = new List<BarrelBullet>();
            }

            SpawnBarrelBullet();
            pos.X = GameRandom.Range(-boundaryX, boundaryX);
            isMoveable = GameRandom.Value < 0.5f;
            if (isMoveable)
            {
                isMoveZ = GameRandom.Value < 0.5f;
                dir = RandomSign();
            }
        }

        Transform.Position = pos;
    }

    private void RememberHome()
    {
        if (SceneObject.IsAlive(barrel))
        {
            barrelPos = barrel!.Transform.LocalPosition;
            barrelRot = barrel.Transform.LocalRotation;
        }

        if (SceneObject.IsAlive(glassPieces))
        {
            var parent = glassPieces!.Transform;
            if (homeShards.Length != parent.ChildCount)
            {
                homeShards = new Transform[parent.ChildCount];
                shardPos = new Vector3[homeShards.Length];
                shardRot = new Quaternion[homeShards.Length];
            }

            for (var i = 0; i < homeShards.Length; i++)
            {
                homeShards[i] = parent.GetChild(i);
                shardPos[i] = homeShards[i].LocalPosition;
                shardRot[i] = homeShards[i].LocalRotation;
            }
        }
    }

    /// <summary>
    /// Placed again from a pool: glass, shards and barrel back in place, the pickups hidden, the
    /// fill at nothing, and a fresh lane and sway as a new collector would pick.
    /// </summary>
    public void OnReused()
    {
        StopAllRoutines();
        fillVal = 0;
        shooted = false;
        gateCompleted = false;
        released = false;
        if (SceneObject.IsAlive(barrel))
        {
            barrel!.Transform.SetParent(Transform, false);
            barrel.Transform.LocalPosition = barrelPos;
            barrel.Transform.LocalRotation = barrelRot;
            barrel.SetActive(true);
            var barrelVolume = barrel.GetComponent<TriggerVolume>();
            if (barrelVolume != null)
            {
                barrelVolume.enabled = false;
            }
        }

        foreach (var pickup in barrelBullets)
        {
            pickup?.Activate(false);
        }

        fullGlass?.SetActive(true);
        glassPieces?.SetActive(false);
        for (var i = 0; i < homeShards.Length; i++)
        {
            var shard = homeShards[i];
            if (!SceneObject.IsAlive(shard.SceneObject))
            {
                continue;
            }

            shard.SetParent(glassPieces!.Transform, false);
            shard.LocalPosition = shardPos[i];
            shard.LocalRotation = shardRot[i];
            shard.SceneObject.SetActive(true);
            var body = shard.SceneObject.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.isKinematic = true;
                body.useGravity = false;
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }

        if (Component.IsAlive(wallObs))
        {
            wallObs!.OnReused();
            brickObs = wallObs;
        }

        this.SetTriggerEnabled(true);

        pos = Transform.Position;
        if (!laidByHand)
        {
            pos.X = GameRandom.Range(-boundaryX, boundaryX);
            isMoveable = GameRandom.Value < 0.5f;
            isMoveZ = isMoveable && GameRandom.Value < 0.5f;
        }

        dir = RandomSign();
        Transform.Position = pos;
        if (headerTxt != null)
        {
            headerTxt.enabled = true;
        }

        SetFillTxt();
    }

    private void SpawnBarrelBullet()
    {
        // Fewer than one pickup would leave the first bullet nothing to show.
        totalBullets = Math.Max(1, GameManager.instance.GetTotalBullets(Transform.Position));
        if (bulletContainers.Length == 0 || !SceneObject.IsAlive(bulletContainers[0]))
        {
            SetFillTxt();
            return;
        }

        var container = bulletContainers[0];
        container.SetActive(true);
        SetFillTxt();
        if (!SceneObject.IsAlive(barrelBulletObj))
        {
            return;
        }

        barrelBullets.Capacity = Math.Max(barrelBullets.Capacity, totalBullets);
        for (var i = 0; i < totalBullets; i++)
        {
            var pickups = GameManager.instance.PickupSpares;
            var copy = pickups != null && pickups.Template == barrelBulletObj
                ? pickups.Instantiate(Vector3.Zero, Quaternion.Identity)
                : Instantiate(barrelBulletObj!, Vector3.Zero, Quaternion.Identity);
            copy.Transform.SetParent(container.Transform, false);
            copy.Transform.LocalPosition = new Vector3(SpreadAt(i, totalBullets), SpreadY, 0f);
            var pickup = copy.GetComponent<BarrelBullet>();
            if (pickup != null)
            {
                barrelBullets.Add(pickup);
                pickup.Activate(false);
            }
        }
    }

    private void SetFillTxt()
    {
        if (headerTxt == null)
        {
            return;
        }

        if (fillTexts.Length != totalBullets + 1)
        {
            fillTexts = AheadTexts(totalBullets) ?? FillTexts(totalBullets);
        }

        headerTxt.text = fillVal >= 0 && fillVal <= totalBullets
            ? fillTexts[fillVal]
            : string.Concat(fillVal.ToString(CultureInfo.InvariantCulture), "/", totalBullets.ToString(CultureInfo.InvariantCulture));
    }

    private string[]? AheadTexts(int total)
    {
        foreach (var texts in aheadTexts)
        {
            if (texts.Length == total + 1)
            {
                return texts;
            }
        }

        return null;
    }

    private static string[] FillTexts(int total)
    {
        var texts = new string[total + 1];
        for (var i = 0; i <= total; i++)
        {
            texts[i] = string.Concat(i.ToString(CultureInfo.InvariantCulture), "/", total.ToString(CultureInfo.InvariantCulture));
        }

        return texts;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (released)
        {
            if (SceneObject.IsAlive(barrel))
            {
                var t = barrel!.Transform;
                pos.Z += sideTrackSpeed * dt;
                pos.Y = t.Position.Y;
                t.Position = pos;
            }

            return;
        }

        if (!gateCompleted && FirstRunHints.WantsBarrel)
        {
            FirstRunHints.instance.OfferBarrel(this);
        }

        if (!isMoveable)
        {
            return;
        }

        GateSway.Step(Transform, ref pos, ref dir, isMoveZ && shooted, startMoveZ, maxZMove, moveSpeedZ, moveSpeed, boundaryX, dt);
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (brickObs != null)
        {
            if (Component.IsAlive(brickObs) && !brickObs.completed)
            {
                return;
            }

            brickObs = null;
        }

        if (!other.CompareTag("Bullet") || gateCompleted)
        {
            return;
        }

        other.GetComponent<Bullet>()?.Deactivate(false);
        FillBullet();
        if (!shooted)
        {
            startMoveZ = Transform.Position.Z;
            shooted = true;
        }
    }

    private void FillBullet()
    {
        if (fillVal < barrelBullets.Count)
        {
            barrelBullets[fillVal]?.Activate(true);
        }

        fillVal++;
        SetFillTxt();
        if (fillVal >= Math.Max(1, barrelBullets.Count))
        {
            gateCompleted = true;
            StartRoutine(burst.Begin());
        }
    }

    /// <summary>The burst's first step: the shards fly, each hidden a second later.</summary>
    internal void Burst()
    {
        GameSounds.Play(GameSound.Brick);
        fullGlass?.SetActive(false);

        // The count belongs to the barrel in the glass; once the barrel is sent, it has nothing to count.
        if (headerTxt != null)
        {
            headerTxt.enabled = false;
        }

        barrel?.Transform.SetParent(null, true);
        var centre = Transform.Position + new Vector3(0f, -1f, 0f);
        if (SceneObject.IsAlive(glassPieces))
        {
            glassPieces!.SetActive(true);
            shards.Clear();
            shardTimer.Clear();
            var parent = glassPieces.Transform;
            for (var i = 0; i < parent.ChildCount; i++)
            {
                shards.Add(parent.GetChild(i));
            }

            for (var i = 0; i < shards.Count; i++)
            {
                var shard = shards[i].SceneObject;
                shard.SetActive(true);
                var body = shard.GetComponent<Rigidbody>();
                if (body != null)
                {
                    body.isKinematic = false;
                    body.useGravity = true;
                }

                shard.Transform.SetParent(null, true);
                body?.AddExplosionForce(ShardForce, centre, ShardRadius);
                shardTimer.Add(shard);
            }

            shards.Clear();

            // One timer for every shard: they were started together and end together, in this order.
            if (shardTimer.Count > 0)
            {
                StartRoutine(shardTimer.Begin(ShardLife));
            }
        }
    }

    /// <summary>The burst's last step: the emptied collector sinks, the burst waiting for it.</summary>
    internal IEnumerator Sink(MoveTo sink)
    {
        var sinkTo = Transform.Position + new Vector3(0f, -5f, -1f);
        return sink.Begin(SceneObject, sinkTo, Transform.Rotation, 2f, true, GameManager.instance.popCurve);
    }

    /// <summary>The barrel hops to the side platform, 3 further along; from then on it rides forward.</summary>
    internal void GoToSidePlat()
    {
        isMoveable = false;
        this.SetTriggerEnabled(false);

        if (!SceneObject.IsAlive(barrel))
        {
            return;
        }

        var curve = GameManager.instance.popCurve;
        var here = Transform.Position;
        var target = new Vector3(BarrelBullet.SidePlatformX, here.Y, here.Z + 3f);
        StartRoutine(hop.Begin(barrel!, target, Transform.Rotation, 3f, curve, curve, curve, JumpArc, Vector3.Zero, null));
    }

    // The hop has ended: the barrel rides forward and can be taken.
    private void Landed()
    {
        var volume = barrel!.GetComponent<TriggerVolume>();
        if (volume != null)
        {
            volume.enabled = true;
        }

        pos = barrel.Transform.Position;
        released = true;
    }

    /// <summary>
    /// Moves an object along an arc with each axis on its own curve; the arc's height is nil at
    /// both ends. With an end object, the target follows it (plus <paramref name="offset"/>).
    /// </summary>
    public static IEnumerator MoveObjectXYZ(SceneObject obj, Vector3 final, Quaternion finalRot, float speed,
        EasingCurve moveCurveX, EasingCurve moveCurveY, EasingCurve moveCurveZ, Vector3 height, Vector3 offset, SceneObject? endObj)
    {
        var lerp = 0f;
        var t = obj.Transform;
        var initial = t.Position;
        var initRot = t.Rotation;
        while (true)
        {
            if (!SceneObject.IsAlive(obj))
            {
                yield break;
            }

            if (SceneObject.IsAlive(endObj))
            {
                final = endObj!.Transform.Position + offset;
            }

            lerp += Time.DeltaTime * speed;
            t.Position = new Vector3(
                Arc(initial.X, final.X, height.X, moveCurveX.Evaluate(lerp)),
                Arc(initial.Y, final.Y, height.Y, moveCurveY.Evaluate(lerp)),
                Arc(initial.Z, final.Z, height.Z, moveCurveZ.Evaluate(lerp)));
            t.Rotation = MathUtil.Slerp(initRot, finalRot, MathUtil.Clamp01(lerp));
            yield return Wait.EndOfFrame;
            if (lerp >= 1f)
            {
                if (SceneObject.IsAlive(obj))
                {
                    t.Position = final;
                }

                yield break;
            }
        }
    }

    internal static float Arc(float initial, float final, float height, float k) =>
        initial + (final + MathF.Sin(MathF.PI * k) * height - initial) * MathUtil.Clamp01(k);
}
