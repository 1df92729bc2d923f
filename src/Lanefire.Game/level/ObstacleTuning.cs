namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for towers, walls and spikes and the sets they are laid in.</summary>
public sealed class ObstacleTuning
{
    /// <summary>Half-width of the lanes a lone tower or a spike plate picks for itself.</summary>
    public float laneHalfWidth = 3.4f;

    /// <summary>
    /// Each tower takes one of these at random when it is set up; at least one. None is near the
    /// stat gates' red or blue (in either palette), which say "shoot it" and "take it".
    /// </summary>
    public Color[] towerColors =
    {
        new(0.98f, 0.82f, 0.22f),
        new(0.35f, 0.75f, 0.4f),
        new(0.72f, 0.45f, 0.9f),
        new(0.62f, 0.84f, 0.26f),
        new(0.88f, 0.86f, 0.8f),
    };

    /// <summary>Each brick of a wall takes one of these at random; at least one.</summary>
    public Color[] brickColors =
    {
        new(0.8f, 0.36f, 0.24f),
        new(0.72f, 0.3f, 0.2f),
        new(0.86f, 0.46f, 0.3f),
        new(0.66f, 0.34f, 0.28f),
    };

    /// <summary>Lanes of the two towers of a pair; the gap between them lets the vehicle through.</summary>
    public float towerPairX = 2.5f;

    /// <summary>Lanes of the two outside towers of a zig-zag.</summary>
    public float towerTrioX = 3f;

    /// <summary>How much further on the middle tower of a zig-zag stands.</summary>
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
