using Lanefire.Game.Endgame;

namespace Lanefire.Game.Level;

/// <summary>What the level scene and its tests need from the built end of the level.</summary>
public sealed record EndParts(EndArea Area, EndEnemySpawner Spawner, EndCastle Castle);
