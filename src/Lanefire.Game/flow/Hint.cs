namespace Lanefire.Game.Flow;

/// <summary>The first-run hints; each is remembered once the player has done what it said.</summary>
public enum Hint
{
    Steer,
    ShootGate,
    Barrel,
    StarGate,
}
