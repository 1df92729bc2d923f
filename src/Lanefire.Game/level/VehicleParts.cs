using Lanefire.Game.Player;

namespace Lanefire.Game.Level;

/// <summary>What the level scene needs from the built vehicle: the player and its camera object.</summary>
public sealed record VehicleParts(PlayerMovement Player, SceneObject Camera);
