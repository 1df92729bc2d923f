namespace Lanefire.Game.Player;

/// <summary>
/// The stats of the player's fire. The player owns one record and hands that same object to
/// every bullet and to the canon ball, so a gate's change reaches the bullets already in flight.
/// </summary>
public sealed class BulletData
{
    /// <summary>Flight speed, world units per second.</summary>
    public float moveSpeed;

    /// <summary>Degrees per second of the guns' ammunition wheel; a volley leaves per full turn.</summary>
    public float curRate;

    public float minRate;
    public float maxRate;

    /// <summary>How far a bullet flies before it ends silently, in world units.</summary>
    public float range;

    public float minRange;
    public float maxRange;

    /// <summary>Damage of one hit.</summary>
    public float curPower;

    public float minPower;
    public float maxPower;
}
