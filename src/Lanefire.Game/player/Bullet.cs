using Lanefire.Game.Effects;

namespace Lanefire.Game.Player;

/// <summary>
/// A player bullet: flies straight down the track from its muzzle, spins for show, and goes back
/// to the player's pool when it outranges the shared record or something reports a hit.
/// </summary>
public sealed class Bullet : Component
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>Spin in degrees per second about the bullet's own X axis.</summary>
    public float rotSpeed;

    /// <summary>The player's shared record, set when the bullet is made.</summary>
    internal BulletData bulletData = null!;

    private Vector3 startPos;

    /// <summary>Starts a flight at <paramref name="startPos"/> with a fresh trail; called for every flight, new or reused.</summary>
    public void SetStartPos(Vector3 startPos)
    {
        this.startPos = startPos;
        BulletFlight.Begin(this, startPos);
    }

    protected override void OnStart()
    {
        if (bulletData == null)
        {
            Log.Warning($"Bullet '{SceneObject.name}' has no bullet record and stays where it is.");
        }
    }

    protected override void OnUpdate()
    {
        if (bulletData == null)
        {
            return;
        }

        // World forward whatever the spin, so the bullet flies straight.
        if (BulletFlight.StepOutOfRange(Transform, Forward, rotSpeed, bulletData, startPos))
        {
            Deactivate(true);
        }
    }

    /// <summary>
    /// Ends the flight: with a hit spark unless <paramref name="switchOff"/>, then back to the
    /// end of the player's pool, then hidden.
    /// </summary>
    public void Deactivate(bool switchOff)
    {
        var pool = PlayerMovement.instance.inactiveBullets;

        // Two volumes can report the same bullet in one step. Listing it twice would later hand
        // the one bullet to two muzzles, so a bullet already waiting is left alone.
        if (pool.Contains(this))
        {
            return;
        }

        if (!switchOff)
        {
            ParticleSpawner.instance.SpawnFX(ParticleTypes.HitFX, Transform.Position);
            GameSounds.Play(GameSound.Hit);
        }

        pool.Add(this);
        SceneObject.SetActive(false);
    }
}
