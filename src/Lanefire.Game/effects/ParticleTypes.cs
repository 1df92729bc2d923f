namespace Lanefire.Game.Effects;

/// <summary>The kinds of pooled effect the spawner hands out.</summary>
public enum ParticleTypes
{
    HitFX = 0,
    MoneyFX = 1,
    BrickFX = 2,
    TowerFX = 3,
}
