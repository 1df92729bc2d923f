using Lanefire.Game.Player;

namespace Lanefire.Game.Level;

/// <summary>
/// The bullet record the vehicle starts with, value for value. Stat gates move the rate and the
/// range within their bounds during a run; the power stays.
/// </summary>
public sealed class BulletTuning
{
    /// <summary>Flight speed, units per second.</summary>
    public float moveSpeed = 45f;

    /// <summary>Degrees per second of the ammunition wheel: a volley per full turn, so about three a second at the start.</summary>
    public float curRate = 1000f;

    /// <summary>The slowest and the fastest the stat gates can turn the wheel; min at most max.</summary>
    public float minRate = 300f;

    /// <inheritdoc cref="minRate"/>
    public float maxRate = 2500f;

    /// <summary>How far a bullet flies, units; the castle stands further off than the longest range.</summary>
    public float range = 28f;

    /// <summary>The shortest and the longest range the stat gates can leave; min at most max.</summary>
    public float minRange = 15f;

    /// <inheritdoc cref="minRange"/>
    public float maxRange = 60f;

    /// <summary>Damage of one bullet: the first towers fall to the first gun, the toughest (230) to a second of the top gun.</summary>
    public float curPower = 15f;

    /// <summary>Bounds of the power, kept with the record; the level reads them nowhere today.</summary>
    public float minPower = 1f;

    /// <inheritdoc cref="minPower"/>
    public float maxPower = 10f;

    /// <summary>
    /// A new record with these values. Each vehicle gets its own: the run changes the record it
    /// shares with its bullets, and none of that may reach the table.
    /// </summary>
    public BulletData NewRecord() => new()
    {
        moveSpeed = moveSpeed,
        curRate = curRate,
        minRate = minRate,
        maxRate = maxRate,
        range = range,
        minRange = minRange,
        maxRange = maxRange,
        curPower = curPower,
        minPower = minPower,
        maxPower = maxPower,
    };
}
