using Lanefire.Game.Endgame;
using Lanefire.Game.Gates;
using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Player;

/// <summary>
/// Drives the vehicle for unattended runs (the host's --autoplay). It only writes the input
/// snapshot, as a player's hands would, and never moves the vehicle itself. Each frame it
/// picks a lane to aim for (<see cref="ChooseTargetX"/>) and steers toward it
/// (<see cref="SteerToward"/>). With stat gates ahead it lines up with the best gate of the
/// nearest row, so that the guns, which never stop, shoot it up on the way in, and it drives
/// through it; a lone gate still below zero when close is passed by. Otherwise it weaves.
/// </summary>
public sealed class Autopilot
{
    // Lane aims as shares of the usable half-width, visited in turn: a gentle weave that
    // crosses the middle and reaches both sides.
    private static readonly float[] Weave = { 0f, 0.55f, -0.35f, 0.85f, -0.8f, 0.25f, -0.6f, 0.7f };

    /// <summary>Seconds spent on each lane aim.</summary>
    public float holdSeconds = 2.2f;

    /// <summary>Share of the boundary used, so the vehicle never scrapes the edge.</summary>
    public float laneMargin = 0.85f;

    /// <summary>Distance from the aim at which steering starts to ease off.</summary>
    public float easeDistance = 1.5f;

    /// <summary>Strongest steering it asks for while weaving; below 1 so the weave stays gentle.</summary>
    public float maxSteer = 0.7f;

    /// <summary>Strongest steering toward a gate: firmer, so that a swaying gate can be caught.</summary>
    public float gateSteer = 1f;

    /// <summary>Gates nearer than this, along the track, are aimed at.</summary>
    public float gateLookAhead = 50f;

    /// <summary>Gates within this much of the nearest gate's z count as one row (a pair).</summary>
    public float rowDepth = 3f;

    /// <summary>Inside this distance a lone gate below zero is avoided instead of shot at.</summary>
    public float commitDistance = 10f;

    /// <summary>A gate still counts until it is this far behind the vehicle's middle, so the pilot holds its lane until clear of it.</summary>
    public float clearBehind = 3f;

    /// <summary>The lane it aims for in the last frame driven, for the host's overlay and for tests.</summary>
    public float TargetX { get; private set; }

    /// <summary>The gate it aimed at in the last frame driven, or null while weaving.</summary>
    public Multiplier? TargetGate { get; private set; }

    /// <summary>Called by the host before each frame: writes the steering into <paramref name="input"/>.</summary>
    public void Drive(World world, InputState input)
    {
        var player = PlayerMovement.instance;
        if (!Component.IsAlive(player) || player.SceneObject.World != world)
        {
            return;
        }

        var at = player.Transform.Position;
        var steer = maxSteer;
        if (ChooseGate(world, at, player.boundaryX, out var targetX))
        {
            steer = gateSteer;
        }
        else
        {
            targetX = ChooseTargetX((float)world.Clock.gameTime, player.boundaryX);
        }

        if (MindEnemies(world, player, at, ref targetX))
        {
            steer = 1f;
        }

        TargetX = targetX;
        input.horizontal = SteerToward(at.X, TargetX, steer);
        input.touchCount = 0;
        input.firstTouchDelta = Vector2.Zero;
        TapMeter(world, input);
    }

    /// <summary>Enemies nearer than this, along the track, are looked at.</summary>
    public float enemyLookAhead = 22f;

    /// <summary>Room kept between the vehicle's side and an enemy it drives round.</summary>
    public float enemyClearance = 0.6f;

    /// <summary>
    /// Enemies come before gates: a crystal enemy in the lane ahead is driven round, whatever it
    /// costs (touching it loses the level), then a gunman that cannot be shot down in time. On
    /// the last stretch it lines up with the nearest end enemy to shoot it, and steps aside from
    /// one that has come too close. True when it changed the aim.
    /// </summary>
    private bool MindEnemies(World world, PlayerMovement player, Vector3 at, ref float targetX)
    {
        var limit = MathF.Abs(player.boundaryX);
        if (DodgeBlocking<CrystalEnemy>(world, player, at, limit, ref targetX))
        {
            return true;
        }

        if (DodgeBlocking<StickEnemy>(world, player, at, limit, ref targetX))
        {
            return true;
        }

        return AimAtEndEnemy(world, player, at, limit, ref targetX);
    }

    /// <summary>
    /// The nearest living enemy of this kind ahead whose place would meet the vehicle's on the
    /// way to <paramref name="targetX"/>, and that the guns will not bring down before it is reached:
    /// the aim moves to whichever side of it needs the shorter move and has room.
    /// </summary>
    private bool DodgeBlocking<T>(World world, PlayerMovement player, Vector3 at, float limit, ref float targetX) where T : Component
    {
        Component? nearest = null;
        var nearestDz = float.MaxValue;
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T enemy || !enemy.SceneObject.ActiveInHierarchy || !Dangerous(enemy))
            {
                continue;
            }

            var dz = enemy.Transform.Position.Z - at.Z;
            if (dz < -2f || dz > enemyLookAhead || dz >= nearestDz)
            {
                continue;
            }

            var half = EnemyHalfWidth(enemy);
            var reach = VehicleHalfWidth + half + enemyClearance;
            var ex = enemy.Transform.Position.X;
            var lo = MathF.Min(at.X, targetX) - reach;
            var hi = MathF.Max(at.X, targetX) + reach;
            if (ex < lo || ex > hi || WillFall(enemy, player, dz))
            {
                continue;
            }

            nearest = enemy;
            nearestDz = dz;
        }

        if (nearest == null)
        {
            return false;
        }

        var x = nearest.Transform.Position.X;
        var gap = VehicleHalfWidth + EnemyHalfWidth(nearest) + enemyClearance;
        var left = x - gap;
        var right = x + gap;
        var leftFits = left >= -limit;
        var rightFits = right <= limit;
        if (leftFits && (!rightFits || MathF.Abs(at.X - left) <= MathF.Abs(at.X - right)))
        {
            targetX = left - 0.3f;
        }
        else
        {
            targetX = right + 0.3f;
        }

        targetX = MathUtil.Clamp(targetX, -limit, limit);
        return true;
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

        // Too close to finish: the side with room, well clear of its reach.
        var gap = VehicleHalfWidth + 1.2f + enemyClearance;
        targetX = ex > 0f || ex + gap > limit ? ex - gap : ex + gap;
        targetX = MathUtil.Clamp(targetX, -limit, limit);
        return true;
    }

    private const float VehicleHalfWidth = 0.95f;

    private static bool Dangerous(Component enemy) => enemy switch
    {
        CrystalEnemy c => c.GetComponent<TriggerVolume>()?.enabled == true,
        StickEnemy s => !s.Dead && !s.isEnd,
        _ => false,
    };

    private static float EnemyHalfWidth(Component enemy)
    {
        var volume = enemy.GetComponent<TriggerVolume>();
        return volume == null ? 0.8f : volume.WorldBounds.Max.X - enemy.Transform.Position.X;
    }

    /// <summary>Whether the guns, lined up with it from here, bring it down before the vehicle arrives, with room to spare.</summary>
    private static bool WillFall(Component enemy, PlayerMovement player, float dz)
    {
        var health = enemy switch
        {
            CrystalEnemy c => c.health,
            StickEnemy s => s.health,
            _ => float.MaxValue,
        };

        var data = player.bulletData;
        var gun = player.allGuns.Length > 0 ? player.allGuns[MathUtil.Clamp(player.curGunInd, 0, player.allGuns.Length - 1)] : null;
        if (gun == null || data.curPower <= 0f || player.verSpeed <= 0f)
        {
            return false;
        }

        // Only what is in range hits; half the barrels of a wide gun may miss a narrow target.
        var inRange = MathF.Max(0f, MathF.Min(dz, data.range) - 3f);
        var seconds = inRange / player.verSpeed;
        var hitsPerSecond = data.curRate / 360f * MathF.Max(1f, gun.totalBarrels * 0.6f);
        return hitsPerSecond * seconds * data.curPower > (health + 1f) * 1.5f;
    }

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

    /// <summary>
    /// The lane through the best live gate of the nearest row ahead: the highest value, the
    /// nearer one to the vehicle on a tie. False when no gate is in reach.
    /// </summary>
    private bool ChooseGate(World world, Vector3 at, float boundaryX, out float targetX)
    {
        TargetGate = null;
        targetX = 0f;
        var nearest = float.MaxValue;
        var components = world.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Multiplier gate && gate.IsLive)
            {
                var dz = gate.Transform.Position.Z - at.Z;
                if (dz > -clearBehind && dz < gateLookAhead && dz < nearest)
                {
                    nearest = dz;
                }
            }
        }

        if (nearest == float.MaxValue)
        {
            return false;
        }

        Multiplier? best = null;
        var inRow = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Multiplier gate || !gate.IsLive)
            {
                continue;
            }

            var dz = gate.Transform.Position.Z - at.Z;
            if (dz < nearest || dz > nearest + rowDepth)
            {
                continue;
            }

            inRow++;
            if (best == null || gate.curRate > best.curRate ||
                (gate.curRate == best.curRate && MathF.Abs(gate.Transform.Position.X - at.X) < MathF.Abs(best.Transform.Position.X - at.X)))
            {
                best = gate;
            }
        }

        var limit = MathF.Abs(boundaryX) * MathUtil.Clamp01(laneMargin);
        var gateX = best!.Transform.Position.X;
        if (inRow == 1 && best.curRate < 0f && nearest < commitDistance)
        {
            // Still below zero this close: go round it on the side with more room.
            targetX = gateX > 0f ? -limit : limit;
            return true;
        }

        TargetGate = best;
        targetX = MathUtil.Clamp(gateX, -limit, limit);
        return true;
    }

    /// <summary>The lane to aim for now: the weave table stepped by game time, inside the boundary.</summary>
    private float ChooseTargetX(float gameTime, float boundaryX)
    {
        var hold = holdSeconds > 0f ? holdSeconds : 1f;
        var slot = (int)(MathF.Max(0f, gameTime) / hold) % Weave.Length;
        return Weave[slot] * MathF.Abs(boundaryX) * MathUtil.Clamp01(laneMargin);
    }

    /// <summary>An axis value that closes on the aim and eases off near it, so the vehicle does not swing past.</summary>
    private float SteerToward(float x, float targetX, float strongest)
    {
        var ease = easeDistance > 0f ? easeDistance : 1f;
        var steer = MathUtil.Clamp((targetX - x) / ease, -1f, 1f);
        return steer * MathUtil.Clamp01(strongest);
    }
}
