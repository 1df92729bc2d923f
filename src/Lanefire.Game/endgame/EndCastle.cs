using Lanefire.Game.Effects;
using Lanefire.Game.Flow;

namespace Lanefire.Game.Endgame;

/// <summary>
/// The castle beyond the end of the track. The canon ball entering it damages every tower,
/// more from the first to the last, and wins the level, whatever health the towers have left.
/// </summary>
public sealed class EndCastle : Component
{
    public const float FirstDamage = 30f;
    public const float DamageStep = 20f;
    public const float WinDelay = 2f;

    /// <summary>The towers in damage order: 30, 50, 70, ...</summary>
    public EndTower[] endTowers = Array.Empty<EndTower>();

    public ParticleEmitter? damageFX;

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (!other.CompareTag("Bullet"))
        {
            return;
        }

        GameSounds.Play(GameSound.Brick);
        var damage = FirstDamage;
        for (var i = 0; i < endTowers.Length; i++)
        {
            if (Component.IsAlive(endTowers[i]))
            {
                endTowers[i].Damage(damage);
            }

            // Put out of play directly: no hit spark, and it goes to no pool.
            other.SetActive(false);
            damageFX?.Play();
            damage += DamageStep;
        }

        // The first win stands; a later entry reports it again and changes nothing.
        var won = GameManager.instance.gameState != GameState.Completed && GameManager.instance.gameState != GameState.Failed;
        GameManager.instance.GameCompleted(true, WinDelay);
        if (won && GameManager.instance.gameState == GameState.Completed && Component.IsAlive(EndArea.instance))
        {
            EndArea.instance.GameCompleted();
        }
    }
}
