using Lanefire.Game.Endgame;
using Lanefire.Game.Gates;
using Lanefire.Game.Obstacles;
using Lanefire.Game.Player;

namespace Lanefire.Game.Pilot;

/// <summary>
/// Drives the vehicle for unattended runs (the host's --autoplay). It only writes the input
/// snapshot, as a player's hands would, and never moves the vehicle itself. Each frame it
/// looks down the track, picks a lane (<see cref="ChooseTargetX"/>) and steers toward it
/// (<see cref="SteerToward"/>). Walls, spikes and towers it cannot bring down before it gets
/// there are to be driven round, and a lane beyond one of them is out of reach while it is too
/// near to be crossed in front of; barrels, towers it can shoot down, dropped pickups, stat gates
/// and open star gates are worth lining up with. With nothing ahead it weaves gently.
/// </summary>
public sealed class Autopilot
{
    // Lane aims as shares of the usable half-width, visited in turn: a gentle weave that
    // crosses the middle and reaches both sides.
    private static readonly float[] Weave = { 0f, 0.55f, -0.35f, 0.85f, -0.8f, 0.25f, -0.6f, 0.7f };

    private const int Lanes = 25;
    private const float VehicleHalfWidth = 0.95f;
    private const float MuzzleAhead = 2f;

    // Seconds to spare when crossing in front of something: steering eases off near the aim.
    private const float CrossMargin = 0.2f;

    // How far ahead end enemies count once one is too close to shoot down.
    private const float EndDodgeAhead = 12f;

    /// <summary>Seconds spent on each lane aim when the track ahead is empty.</summary>
    public float holdSeconds = 2.2f;

    /// <summary>Share of the boundary used, so the vehicle never scrapes the edge.</summary>
    public float laneMargin = 0.85f;

    /// <summary>Distance from the aim at which steering starts to ease off.</summary>
    public float easeDistance = 1.5f;

    /// <summary>Strongest steering it asks for when nothing is in the way; below 1 so the weave stays gentle.</summary>
    public float maxSteer = 0.7f;

    /// <summary>How far ahead it looks.</summary>
    public float lookAhead = 48f;

    /// <summary>Inside this distance a stat gate still below zero is driven round instead of shot up.</summary>
    public float commitDistance = 10f;

    /// <summary>Room kept between the vehicle's side and anything it drives round.</summary>
    public float clearance = 0.15f;

    private readonly float[] cost = new float[Lanes];
    private readonly float[] laneX = new float[Lanes];
    private bool dodging;

    /// <summary>The lane it aims for in the last frame driven, for the host's overlay and for tests.</summary>
    public float TargetX { get; private set; }

    /// <summary>Called by the host before each frame: writes the steering into <paramref name="input"/>.</summary>
    public void Drive(World world, InputState input)
    {
        var player = PlayerMovement.instance;
        if (!Component.IsAlive(player) || player.SceneObject.World != world)
        {
            return;
        }

        var at = player.Transform.Position;
        TargetX = ChooseTargetX(world, player, (float)world.Clock.gameTime);
        var endAim = TargetX;
        if (AimAtEndEnemy(world, player, at, MathF.Abs(player.boundaryX), ref endAim))
        {
            TargetX = endAim;
            dodging = true;
        }

        input.horizontal = SteerToward(at.X, TargetX, dodging ? 1f : maxSteer);
        input.touchCount = 0;
        input.firstTouchDelta = Vector2.Zero;
        TapMeter(world, input);
    }

    /// <summary>On the last stretch: the nearest living end enemy ahead, aimed at from afar and stepped round up close.</summary>
    private bool AimAtEndEnemy(World world, PlayerMovement player, Vector3 at, float limit, ref float targetX)
    {
        var end = EndArea.instance;
        if (!Component.IsAlive(end) || end.SceneObject.World != world || at.Z < end.EndPlayerPos)
        {
            return false;
        }

        StickEnemy? nearest = null;
        var list = end.StickEnemies;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var dz = e.Transform.Position.Z - at.Z;
            if (Component.IsAlive(e) && !e.Dead && dz > -1f && (nearest == null || dz < nearest.Transform.Position.Z - at.Z))
            {
                nearest = e;
            }
        }

        if (nearest == null)
        {
            return false;
        }

        var ex = nearest.Transform.Position.X;
        var close = nearest.Transform.Position.Z - at.Z < 7f;
        if (!close)
        {
            targetX = MathUtil.Clamp(ex, -limit, limit);
            return true;
        }

        // Too close to finish: the lane with room from every enemy near, well clear of their
        // reach, the shortest move first. Stepping round one must not lead into the next.
        for (var i = 0; i < Lanes; i++)
        {
            cost[i] = MathF.Abs(laneX[i] - at.X) * 0.3f;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (Component.IsAlive(e) && !e.Dead && Ahead(e, at, out var minX, out var maxX, out var dz) && dz < EndDodgeAhead)
            {
                Block(player, at, minX, maxX, dz, VehicleHalfWidth + 1.2f, 100f * (1.5f - MathF.Max(0f, dz) / EndDodgeAhead));
            }
        }

        targetX = laneX[Cheapest()];
        return true;
    }

    /// <summary>
    /// A gunman ahead: shot down on the way in when the guns can, otherwise driven round, since
    /// running into one costs a weapon level.
    /// </summary>
    private void WeighStickEnemy(PlayerMovement player, Vector3 here, StickEnemy enemy)
    {
        if (enemy.Dead || enemy.isEnd)
        {
            return;
        }

        Weigh(player, here, enemy, HitsToKill(enemy.health, player), true);
    }

    /// <summary>
    /// A crystal enemy ahead: touching it loses the level, so unless the guns bring it down with
    /// plenty to spare, no lane that meets it is worth anything.
    /// </summary>
    private void WeighCrystalEnemy(PlayerMovement player, Vector3 here, CrystalEnemy enemy)
    {
        var volume = enemy.GetComponent<TriggerVolume>();
        if (volume == null || !volume.enabled)
        {
            return;
        }

        Weigh(player, here, enemy, 2f * HitsToKill(enemy.health, player), true);
        if (!Ahead(enemy, here, out var minX, out var maxX, out var dz) || BulletsBefore(player, dz) >= 2f * HitsToKill(enemy.health, player) * 1.15f)
        {
            return;
        }

        Block(player, here, minX, maxX, dz, VehicleHalfWidth + clearance + 0.4f, 1000f);
    }

    /// <summary>Bullets it takes to bring health below zero (a hit that leaves exactly 0 does not kill).</summary>
    private static float HitsToKill(float health, PlayerMovement player) =>
        MathF.Floor(MathF.Max(0f, health) / MathF.Max(0.01f, player.bulletData.curPower)) + 1f;

    /// <summary>
    /// At the canon: taps once the swinging pointer is well into the green end of the meter, as
    /// a player waiting for a good moment would (a click, the same as a finger's tap).
    /// </summary>
    private static void TapMeter(World world, InputState input)
    {
        var end = EndArea.instance;
        if (!Component.IsAlive(end) || end.SceneObject.World != world || !end.WaitingForShoot)
        {
            return;
        }

        if (end.MeterValue >= 0.9f)
        {
            input.primaryDown = true;
        }
    }

    /// <summary>The lane to aim for now: the cheapest of a row of lanes across the track, weighed by what lies ahead.</summary>
    private float ChooseTargetX(World world, PlayerMovement player, float gameTime)
    {
        // The weave keeps off the edges; a dodge may use the whole width.
        var bound = MathF.Abs(player.boundaryX);
        var here = player.Transform.Position;
        var weave = WeaveX(gameTime, bound * MathUtil.Clamp01(laneMargin));
        for (var i = 0; i < Lanes; i++)
        {
            laneX[i] = -bound + 2f * bound * i / (Lanes - 1);

            // With nothing ahead the weave wins; a move across costs a little, so it settles.
            cost[i] = MathF.Abs(laneX[i] - weave) * 0.4f + MathF.Abs(laneX[i] - here.X) * 0.3f;
        }

        dodging = false;
        var components = world.Components;
        for (var c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case BricksObstacle wall when wall.Exists && !wall.completed:
                    Weigh(player, here, wall, HitsLeft(wall), true);
                    break;
                case Tower tower when tower.Exists:
                    Weigh(player, here, tower, MathF.Ceiling(tower.health / MathF.Max(0.01f, player.bulletData.curPower)), true);
                    break;
                case Spikes spikes when spikes.Exists:
                    Weigh(player, here, spikes, float.PositiveInfinity, false);
                    break;
                case BarrelCollector barrel when barrel.Exists && !barrel.Full:
                    Reward(here, barrel, 4f, 0.5f);
                    break;
                case UpgradeGateHandler gate when gate.Exists && gate.GateUnlocked:
                    Reward(here, gate, 60f + 20f * gate.starSprRen.Length, 0.35f);
                    break;
                case BarrelBullet pickup when pickup.Exists && !pickup.Released && pickup.Transform.Parent == null:
                    Reward(here, pickup, 8f, 0.6f);
                    break;
                case Multiplier gate when gate.Exists && gate.IsLive:
                    WeighGate(player, here, gate);
                    break;
                case StickEnemy enemy when enemy.Exists:
                    WeighStickEnemy(player, here, enemy);
                    break;
                case CrystalEnemy enemy when enemy.Exists:
                    WeighCrystalEnemy(player, here, enemy);
                    break;
            }
        }

        return laneX[Cheapest()];
    }

    private int Cheapest()
    {
        var best = 0;
        for (var i = 1; i < Lanes; i++)
        {
            // Ties go to the lane nearer the middle, then to the left, so the choice is stable.
            if (cost[i] < cost[best] - 1e-4f || (MathF.Abs(cost[i] - cost[best]) <= 1e-4f && MathF.Abs(laneX[i]) < MathF.Abs(laneX[best])))
            {
                best = i;
            }
        }

        return best;
    }

    private static float HitsLeft(BricksObstacle wall) => Math.Max(1, wall.HitsToBurst - wall.Hits);

    /// <summary>
    /// An obstacle ahead: lanes that would run into it cost more the nearer it is, unless enough
    /// bullets can reach it in time, in which case lining up with it is worth a little.
    /// </summary>
    private void Weigh(PlayerMovement player, Vector3 here, Component obstacle, float hitsNeeded, bool shootable)
    {
        if (!obstacle.SceneObject.ActiveInHierarchy || !Ahead(obstacle, here, out var minX, out var maxX, out var dz))
        {
            return;
        }

        var canShoot = shootable && BulletsBefore(player, dz) >= hitsNeeded * 1.15f;
        var urgency = 1f - dz / lookAhead;
        var reach = VehicleHalfWidth + clearance;
        if (!canShoot && here.X + reach > minX && here.X - reach < maxX && dz < lookAhead * 0.6f)
        {
            dodging = true;
        }

        if (!canShoot)
        {
            Block(player, here, minX, maxX, dz, reach, 40f + 200f * urgency);
            return;
        }

        for (var i = 0; i < Lanes; i++)
        {
            // The gun fires from the middle: aim at the middle of the target.
            cost[i] -= MathF.Abs(laneX[i] - (minX + maxX) * 0.5f) < (maxX - minX) * 0.3f ? 12f * (0.3f + urgency) : 0f;
        }
    }

    /// <summary>
    /// Something to keep clear of: lanes that meet it cost <paramref name="penalty"/>, and so do the
    /// lanes beyond it when it is too near to be crossed in front of, since getting there would
    /// mean driving through it.
    /// </summary>
    private void Block(PlayerMovement player, Vector3 here, float minX, float maxX, float dz, float reach, float penalty)
    {
        var left = minX - reach;
        var right = maxX + reach;
        var crossLeftward = false;
        var crossRightward = false;
        if (here.X <= left || here.X >= right)
        {
            // Time to get past its far side at full steer against the time before it is alongside.
            var far = here.X <= left ? right - here.X : here.X - left;
            var arrives = dz / MathF.Max(1f, player.verSpeed);
            var tooNear = far / MathF.Max(0.1f, player.horSpeed) + CrossMargin > arrives;
            crossRightward = tooNear && here.X <= left;
            crossLeftward = tooNear && here.X >= right;
        }

        for (var i = 0; i < Lanes; i++)
        {
            var x = laneX[i];
            if ((x > left && x < right) || (crossRightward && x >= right) || (crossLeftward && x <= left))
            {
                cost[i] += penalty;
            }
        }
    }

    /// <summary>
    /// A stat gate: the guns shoot it up on the way in, so one at zero or above is worth driving
    /// through, the more the higher its value; one still below zero this close is driven round.
    /// </summary>
    private void WeighGate(PlayerMovement player, Vector3 here, Multiplier gate)
    {
        if (gate.curRate >= 0f)
        {
            Reward(here, gate, 10f + 6f * gate.curRate, 0.35f);
            return;
        }

        if (!Ahead(gate, here, out var minX, out var maxX, out var dz) || dz > commitDistance)
        {
            return;
        }

        var reach = VehicleHalfWidth + clearance;
        Block(player, here, minX, maxX, dz, reach, 60f);
        dodging |= here.X + reach > minX && here.X - reach < maxX;
    }

    private void Reward(Vector3 here, Component target, float worth, float share)
    {
        if (!target.SceneObject.ActiveInHierarchy || !Ahead(target, here, out var minX, out var maxX, out var dz))
        {
            return;
        }

        var centre = (minX + maxX) * 0.5f;
        var half = MathF.Max(0.2f, (maxX - minX) * share);
        var urgency = 1f - dz / lookAhead;
        for (var i = 0; i < Lanes; i++)
        {
            if (MathF.Abs(laneX[i] - centre) < half)
            {
                cost[i] -= worth * (0.3f + urgency);
            }
        }
    }

    /// <summary>Whether the object's volume lies ahead within the look-ahead, and its extent across the track.</summary>
    private bool Ahead(Component obj, Vector3 here, out float minX, out float maxX, out float dz)
    {
        var volume = obj.GetComponent<TriggerVolume>();
        if (volume == null || !volume.enabled)
        {
            minX = maxX = dz = 0f;
            return false;
        }

        var (min, max) = volume.WorldBounds;
        minX = min.X;
        maxX = max.X;
        dz = min.Z - (here.Z + MuzzleAhead);
        return max.Z > here.Z - 1.5f && dz < lookAhead;
    }

    /// <summary>About how many bullets of the active gun land on something this far ahead before the vehicle gets there.</summary>
    private static float BulletsBefore(PlayerMovement player, float dz)
    {
        var data = player.bulletData;
        var gun = player.allGuns.Length > 0 ? player.allGuns[Math.Clamp(player.curGunInd, 0, player.allGuns.Length - 1)] : null;
        var barrels = gun != null ? Math.Max(1, gun.totalBarrels) : 1;
        var speed = MathF.Max(1f, player.verSpeed);

        // The wheel fires once it passes a full turn and then starts again from nothing.
        var perFrame = MathF.Max(1f, data.curRate) / 30f;
        var volleysPerSecond = 30f / (MathF.Floor(360f / perFrame) + 1f);

        // Only the time in range counts, and the vehicle is close enough only once it is within range.
        var inRange = MathF.Max(0f, MathF.Min(dz, data.range) / speed - 0.15f);
        return volleysPerSecond * barrels * inRange;
    }

    private float WeaveX(float gameTime, float bound)
    {
        var hold = holdSeconds > 0f ? holdSeconds : 1f;
        var slot = (int)(MathF.Max(0f, gameTime) / hold) % Weave.Length;
        return Weave[slot] * bound;
    }

    /// <summary>An axis value that closes on the aim and eases off near it, so the vehicle does not swing past.</summary>
    private float SteerToward(float x, float targetX, float strongest)
    {
        var ease = easeDistance > 0f ? easeDistance : 1f;
        var steer = MathUtil.Clamp((targetX - x) / ease, -1f, 1f);
        return steer * MathUtil.Clamp01(strongest);
    }
}
