using Lanefire.Game.Effects;
using Lanefire.Game.Endgame;
using Lanefire.Game.Flow;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// An animated stick figure with a gun. A track enemy stands still at a random place across the
/// track; an end enemy (<see cref="isEnd"/>, made by the end enemy spawner) walks at the vehicle,
/// turning toward it, and kills it on contact at the lowest weapon level. Bullets wear it down;
/// a killed one falls greyed out and pays cash.
/// </summary>
public sealed class StickEnemy : Component, IReusable, IMadeAhead
{
    public const float TrackHealth = 30f;

    public StickEnemy()
    {
        skinFlash = new FlashPulse(this);
    }

    public const float WalkSpeed = 3f;

    /// <summary>The most an end enemy turns in one frame, whatever the frame time.</summary>
    public const float MaxTurnPerFrame = 20f;

    /// <summary>
    /// Seconds after a track enemy knocked the vehicle back in which it lets the vehicle through
    /// at the lowest weapon level. A gunman standing just beside the vehicle's line is missed by
    /// the single barrel, and without this the vehicle would bounce off it about once a second for
    /// ever. Driving straight on, the vehicle needs half a second for the knock-back, then runs the
    /// 6 units back plus both depths (3.1 for the vehicle, 0.9 for the figure) before it is clear:
    /// 10 units, 0.83 s at the forward speed of 12 and 1.19 s at the 70 % of the end stretch. Two
    /// seconds cover both with room to spare, and are over long before the enemy can be met again
    /// from a pool.
    /// </summary>
    public const float KnockBackGrace = 2f;

    private const float KillCash = 10f;

    /// <summary>Half-width of a track enemy's random place across the track.</summary>
    public float boundaryX;

    /// <summary>The gun in its hands: hidden when it dies (an end enemy hides it from the start).</summary>
    public SceneObject? gun;

    /// <summary>False on the templates: the first set-up places the enemy and sets it.</summary>
    public bool posSet;

    public bool isEnd;

    /// <summary>30 for a track enemy from its set-up; an end enemy keeps what its spawner gave it.</summary>
    public float health;

    private float moveSpeed;
    private Animator? anim;
    private SkinnedMeshRenderer? skin;

    // The skin's own material, which every part of the figure draws with, so the whole figure
    // flashes and greys as one.
    private Material? skinMat;

    // Made with the enemy (at load for the pools' spares): a hit replays it and allocates nothing.
    private readonly FlashPulse skinFlash;
    private readonly List<SkinnedMeshRenderer> parts = new(8);
    private Vector3 pos;
    private bool dead;

    // Placed at random by its own set-up: placed anew from a pool, it draws a new place.
    private bool randomPlace;
    private SceneObject? playerMove;

    // Game time of this enemy's last knock-back of the vehicle.
    private double knockedBackAt = double.NegativeInfinity;

    /// <summary>Whether a bullet has killed it.</summary>
    public bool Dead => dead;

    /// <summary>At load: the skin's own copy of its material, which the start call takes and shares, with room for its flash and grey.</summary>
    public void MadeAhead() => GetComponentInChildren<SkinnedMeshRenderer>(true)?.Material.ReserveFloats(2);

    protected override void OnStart()
    {
        if (!isEnd)
        {
            health = TrackHealth;
        }

        moveSpeed = WalkSpeed;
        anim = GetComponent<Animator>();
        skin = GetComponentInChildren<SkinnedMeshRenderer>(true);
        if (skin != null)
        {
            skinMat = skin.Material;
            ShareSkinMaterial(skinMat);
        }

        pos = Transform.Position;
        if (!posSet)
        {
            posSet = true;
            if (isEnd)
            {
                anim?.SetBool(Animator.WalkParameter, true);
                gun?.SetActive(false);
            }
            else
            {
                randomPlace = true;
                pos.X = GameRandom.Range(-boundaryX, boundaryX);
            }
        }

        Transform.Position = pos;
        if (Component.IsAlive(PlayerMovement.instance))
        {
            playerMove = PlayerMovement.instance.SceneObject;
        }
    }

    /// <summary>
    /// Placed again from a pool: a track enemy stands anew at full health, alive and armed, and
    /// one that picked its own place picks a fresh one.
    /// </summary>
    public void OnReused()
    {
        if (isEnd)
        {
            return;
        }

        health = TrackHealth;
        dead = false;
        this.SetTriggerEnabled(true);

        anim?.Rebind();
        gun?.SetActive(true);
        skinMat?.SetFloat(Material.GreyedProperty, 0f);
        skinMat?.SetFloat(Material.FlashProperty, 0f);
        if (randomPlace)
        {
            pos = Transform.Position;
            pos.X = GameRandom.Range(-boundaryX, boundaryX);
            Transform.Position = pos;
        }
    }

    protected override void OnUpdate()
    {
        if (isEnd && health > 0f)
        {
            Walk();
        }
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag("Bullet"))
        {
            // The canon ball carries no Bullet: it flies on to the castle and leaves enemies alone.
            var bullet = other.GetComponent<Bullet>();
            if (bullet != null && bullet.bulletData != null)
            {
                TakeHit(bullet);
            }
        }
        else if (other.CompareTag("Player"))
        {
            TouchPlayer();
        }
    }

    private void TakeHit(Bullet bullet)
    {
        health -= bullet.bulletData.curPower;
        if (skin != null && skinMat != null)
        {
            skinFlash.Play(skinMat, 2f, 1f);
        }

        if (health < 0f)
        {
            health = 0f;
            this.SetTriggerEnabled(false);

            anim?.SetBool(Animator.DieParameter, true);
            dead = true;
            gun?.SetActive(false);
            skinMat?.SetFloat(Material.GreyedProperty, 1f);
            ParticleSpawner.instance.SpawnFX(ParticleTypes.MoneyFX, bullet.Transform.Position);
            GameManager.instance.Record.enemiesDown++;
            GameManager.instance.UpdateCash(KillCash, Transform.Position);
            if (isEnd && Component.IsAlive(EndArea.instance))
            {
                EndArea.instance.RemoveEnemy(this);
            }
        }
        else
        {
            anim?.SetTrigger(Animator.DamageParameter);
        }

        bullet.Deactivate(false);
    }

    private void TouchPlayer()
    {
        var player = PlayerMovement.instance;
        if (player.curGunInd <= 0)
        {
            if (isEnd)
            {
                player.Die(LossCause.HordeAtLowestGun);
            }
            else if (Time.GameTime - knockedBackAt >= KnockBackGrace)
            {
                KnockBack(player);
            }

            return;
        }

        // The trigger stays on: every new contact acts again, and costs a level each time.
        KnockBack(player);
        player.IncWeapon(-1);
    }

    private void KnockBack(PlayerMovement player)
    {
        knockedBackAt = Time.GameTime;
        StartRoutine(player.FallBack());
    }

    /// <summary>
    /// One frame of an end enemy's walk: a step along its facing of the last frame, then a turn
    /// of at most <see cref="MaxTurnPerFrame"/> toward the vehicle (or, once the vehicle is past
    /// it, back down the track), so it walks in an arc.
    /// </summary>
    private void Walk()
    {
        Transform.Position += Transform.Forward * (moveSpeed * Time.DeltaTime);
        if (playerMove == null)
        {
            return;
        }

        var heading = AimHeading(Transform.Position, playerMove.Transform.Position);
        Transform.Rotation = TurnToward(Transform.Rotation, MathUtil.Euler(0f, heading, 0f), MaxTurnPerFrame);
    }

    /// <summary>
    /// The heading in degrees about world up that faces an enemy at <paramref name="self"/> toward
    /// the vehicle at <paramref name="player"/>; -180 (back down the track) once the vehicle is past.
    /// Standing on the vehicle's spot gives -90.
    /// </summary>
    public static float AimHeading(Vector3 self, Vector3 player)
    {
        if (player.Z > self.Z)
        {
            return -180f;
        }

        var d = new Vector3(self.X - player.X, 0f, self.Z - player.Z);
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        return -MathF.Atan2(d.Z, d.X) * 57.29578f - 90f;
    }

    /// <summary>Turns <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion TurnToward(Quaternion current, Quaternion target, float maxDegrees)
    {
        var dot = MathF.Abs(Quaternion.Dot(current, target));
        var angle = dot > 0.999999f ? 0f : 2f * MathF.Acos(MathF.Min(dot, 1f)) * MathUtil.Rad2Deg;
        if (angle == 0f)
        {
            return target;
        }

        return Quaternion.Slerp(current, target, MathF.Min(1f, maxDegrees / angle));
    }

    private void ShareSkinMaterial(Material mat)
    {
        parts.Clear();
        SceneObject.GetComponentsInChildren(parts, true);
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] != skin && parts[i].sharedMaterials.Length > 0)
            {
                parts[i].sharedMaterials[0] = mat;
            }
        }
    }
}
