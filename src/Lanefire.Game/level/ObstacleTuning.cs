namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for towers, walls and spikes and the sets they are laid in.</summary>
public sealed class ObstacleTuning
{
    /// <summary>Damage of one bullet: the first towers fall to the first gun, the toughest (230) to a second of the top gun.</summary>
    public float bulletPower = 15f;

    /// <summary>Lanes of the two towers of a pair; the gap between them lets the vehicle through.</summary>
    public float towerPairX = 2.5f;

    /// <summary>The three towers of a zig-zag: two outside, then one in the middle this much further on.</summary>
    public float towerTrioX = 3f;

    public float towerTrioStep = 8f;

    /// <summary>A wall covers one side of the road, centred this far off the middle.</summary>
    public float wallOffsetX = 2.2f;

    /// <summary>Between the two walls of a slalom.</summary>
    public float wallSlalomStep = 14f;

    /// <summary>Between the two spike plates of a set.</summary>
    public float spikeStep = 10f;

    /// <summary>A set goes back to its pool once this far behind the vehicle.</summary>
    public float returnBehind = 30f;
}
