using Lanefire.Game.Obstacles;

namespace Lanefire.Game.Level;

/// <summary>Gives the crystal enemy on its object its health when the object is first made, as the level's content.</summary>
public sealed class CrystalEnemyHealth : Component
{
    public float maxHealth;

    protected override void OnCreated() => GetComponent<CrystalEnemy>()?.SetMaxHealth(maxHealth);
}
