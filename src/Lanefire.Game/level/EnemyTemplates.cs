namespace Lanefire.Game.Level;

/// <summary>The enemy templates the obstacle spawners and the end enemy spawner copy.</summary>
public sealed record EnemyTemplates(SceneObject StickEnemy, SceneObject EndEnemy, SceneObject CrystalEnemy);
