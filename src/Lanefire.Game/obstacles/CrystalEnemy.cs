using Lanefire.Game.Effects;
using Lanefire.Game.Flow;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// A standing enemy covered with crystals. The share of health it has lost decides how many
/// crystals have broken off; each one that breaks is hidden and a loose copy of it flies away.
/// The kill breaks the rest and pays cash. Touching it kills the vehicle at any weapon level.
/// </summary>
public sealed class CrystalEnemy : Component, IReusable, IMadeAhead, ILaidAgain
{
    public const float PieceLifetime = 2f;

    private const float KillCash = 10f;

    // Before the kill at most this share of the crystals beyond the first breaks off.
    private const float BreakShare = 0.6f;

    /// <summary>The crystals in breaking order, each drawn by a skinned renderer.</summary>
    public SceneObject[] crystals = Array.Empty<SceneObject>();

    /// <summary>The loose piece thrown for a broken crystal: a mesh renderer and a rigid body.</summary>
    public SceneObject? brokenCrystalObj;

    public SceneObject? gun;

    /// <summary>Tint of the crystals and of the loose pieces.</summary>
    public Color col;

    public float health;

    private Animator? anim;
    private float maxHealth;
    private int lastBrokenInd;

    // An enemy made at load throws pieces made then, one a crystal; later ones are copied as they break.
    private SpareCopies? pieceSpares;

    // Each piece is tinted on its own copy of the shared material, which a piece made ahead makes at load.
    private static readonly Action<SceneObject> OwnMaterial = piece => _ = piece.GetComponent<MeshRenderer>()?.Material;

    /// <summary>At load, on a copy made ahead: its crystals' own materials, and the loose pieces of its first breaking, each with its own material.</summary>
    public void MadeAhead()
    {
        // The start tints each crystal on its own copy of the shared material; made here, the start copies nothing.
        for (var i = 0; i < crystals.Length; i++)
        {
            var renderer = SceneObject.IsAlive(crystals[i]) ? crystals[i].GetComponent<SkinnedMeshRenderer>() : null;
            _ = renderer?.Material;
        }

        if (SceneObject.IsAlive(brokenCrystalObj))
        {
            pieceSpares = new SpareCopies(brokenCrystalObj!);
            pieceSpares.Fill(crystals.Length, OwnMaterial);
        }
    }

    /// <summary>At load, on a copy made ahead: the loose pieces of every breaking it may have in the level, the enemy being laid again from its pool.</summary>
    public void LaidAtMost(int times) => pieceSpares?.Fill(crystals.Length * Math.Max(1, times), OwnMaterial);

    protected override void OnStart()
    {
        anim = GetComponent<Animator>();
        for (var i = 0; i < crystals.Length; i++)
        {
            var renderer = SceneObject.IsAlive(crystals[i]) ? crystals[i].GetComponent<SkinnedMeshRenderer>() : null;
            if (renderer != null)
            {
                renderer.Material.color = col;
            }
        }
    }

    /// <summary>Placed again from a pool: whole again, every crystal on, at full health and armed.</summary>
    public void OnReused()
    {
        health = maxHealth;
        lastBrokenInd = 0;
        for (var i = 0; i < crystals.Length; i++)
        {
            if (SceneObject.IsAlive(crystals[i]))
            {
                crystals[i].SetActive(true);
            }
        }

        gun?.SetActive(true);
        this.SetTriggerEnabled(true);

        anim?.Rebind();
    }

    public void SetMaxHealth(float healthVal)
    {
        maxHealth = healthVal;
        health = healthVal;
    }

    /// <summary>
    /// How many crystals should be off at <paramref name="health"/> of <paramref name="maxHealth"/>:
    /// the lost share of 60 % of the crystals beyond the first, to the nearest (halves to even),
    /// never fewer than none nor more than all.
    /// </summary>
    public static int CrystalsBroken(float health, float maxHealth, int crystalCount)
    {
        var k = MathF.Round((1f - health / maxHealth) * ((crystalCount - 1) * BreakShare), MidpointRounding.ToEven);
        if (!float.IsFinite(k))
        {
            // No health was ever given: nothing to share out before the kill.
            return 0;
        }

        return (int)MathUtil.Clamp(k, 0f, crystalCount);
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.CompareTag("Bullet"))
        {
            // The canon ball carries no Bullet and flies on.
            var bullet = other.GetComponent<Bullet>();
            if (bullet != null && bullet.bulletData != null)
            {
                TakeHit(bullet);
            }
        }
        else if (other.CompareTag("Player"))
        {
            PlayerMovement.instance.Die(LossCause.CrystalEnemy);
        }
    }

    private void TakeHit(Bullet bullet)
    {
        health -= bullet.bulletData.curPower;
        var k = CrystalsBroken(health, maxHealth, crystals.Length);
        if (health < 0f)
        {
            health = 0f;
            ParticleSpawner.instance.SpawnFX(ParticleTypes.MoneyFX, bullet.Transform.Position);
            this.SetTriggerEnabled(false);

            k = crystals.Length;
            gun?.SetActive(false);
            GameManager.instance.Record.enemiesDown++;
            GameManager.instance.UpdateCash(KillCash, Transform.Position);
        }
        else
        {
            anim?.SetTrigger(Animator.DamageParameter);
        }

        BreakPieces(k);
        bullet.Deactivate(false);
    }

    private void BreakPieces(int totalFlyPieces)
    {
        var end = Math.Min(totalFlyPieces, crystals.Length);
        for (var i = Math.Max(lastBrokenInd, 0); i < end; i++)
        {
            var crystal = crystals[i];
            if (!SceneObject.IsAlive(crystal) || !crystal.ActiveSelf)
            {
                continue;
            }

            crystal.SetActive(false);
            ThrowPiece(crystal);
        }

        lastBrokenInd = Math.Max(totalFlyPieces - 1, 0);
    }

    private void ThrowPiece(SceneObject crystal)
    {
        if (!SceneObject.IsAlive(brokenCrystalObj))
        {
            return;
        }

        var piece = pieceSpares != null && pieceSpares.Template == brokenCrystalObj
            ? pieceSpares.Instantiate(crystal.Transform.Position, Quaternion.Identity)
            : Instantiate(brokenCrystalObj!, crystal.Transform.Position, Quaternion.Identity);

        // The piece takes the crystal's shape: its mesh and its size as shown.
        piece.Transform.LocalScale = crystal.Transform.LossyScale;
        var renderer = piece.GetComponent<MeshRenderer>();
        var shape = crystal.GetComponent<SkinnedMeshRenderer>();
        if (renderer != null)
        {
            renderer.Material.color = col;
            if (shape != null)
            {
                renderer.mesh = shape.mesh;
            }
        }

        var body = piece.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AddExplosionForce(500f, Transform.Position + new Vector3(0f, 0f, -1f), 10f);
            body.AddTorque(GameRandom.InsideUnitSphere * 400f);
        }

        Destroy(piece, PieceLifetime);
    }
}
