using Lanefire.Game.Effects;

namespace Lanefire.Game.Player;

/// <summary>
/// The end canon's ball: flies along its own facing like a bullet and spins about its own X
/// axis, so a spinning ball curves. It has one flight and is not pooled.
/// </summary>
public sealed class CanonBullet : Component
{
    public float rotSpeed;

    /// <summary>The player's shared record, set by the canon when it makes the ball.</summary>
    internal BulletData bulletData = null!;

    private Vector3 startPos;

    public void SetStartPos(Vector3 startPos)
    {
        this.startPos = startPos;
        BulletFlight.Begin(this, startPos);
    }

    protected override void OnUpdate()
    {
        if (bulletData == null)
        {
            return;
        }

        // Its own facing, which its spin keeps turning: a spinning ball flies on a curve.
        if (BulletFlight.StepOutOfRange(Transform, Transform.Forward, rotSpeed, bulletData, startPos))
        {
            Deactivate(true);
        }
    }

    public void Deactivate(bool switchOff)
    {
        if (!switchOff)
        {
            ParticleSpawner.instance.SpawnFX(ParticleTypes.HitFX, Transform.Position);
        }

        SceneObject.SetActive(false);
    }
}
