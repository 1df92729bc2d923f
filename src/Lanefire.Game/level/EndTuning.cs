namespace Lanefire.Game.Level;

/// <summary>The end of the level's entries of the tuning table; distances are world units along the track.</summary>
public sealed class EndTuning
{
    /// <summary>From the platform spawner's next spawn position to the end position E.</summary>
    public float platformOffsetZ = 10f;

    /// <summary>How far before E the end enemies start coming.</summary>
    public float playerOffset = 55f;

    /// <summary>From E to the end point, where the canon takes over.</summary>
    public float endZ = 50f;

    /// <summary>Half-width of each of the two sideways draws of an end enemy.</summary>
    public float spawnBoundaryX = 1.6f;

    /// <summary>Height of the road an end enemy is set down on.</summary>
    public float spawnY = 0f;

    /// <summary>Seconds between two end enemies.</summary>
    public float nextSpawnDur = 0.5f;

    /// <summary>
    /// From the end point to the castle's front. Past the longest bullet range, so only the canon
    /// ball can reach it.
    /// </summary>
    public float castleDistance = 66f;

    /// <summary>How steeply the canon ball leaves, in degrees up.</summary>
    public float canonPitch = 18f;

    /// <summary>The canon ball's speed once fired: the bullet speed plus the canon's boost.</summary>
    public float canonBallSpeed = 65f;

    /// <summary>Health of each castle tower.</summary>
    public float towerHealth = 100f;

    /// <summary>
    /// The castle towers' colours, one for each: the outer two, then the inner two. At least as
    /// many as the castle has towers (<see cref="CastleBuilder.TowerCount"/>).
    /// </summary>
    public Color[] castleTowerColors =
    {
        new(0.93f, 0.83f, 0.62f),
        new(0.93f, 0.83f, 0.62f),
        new(0.85f, 0.86f, 0.9f),
        new(0.85f, 0.86f, 0.9f),
    };

    /// <summary>Damage models per tower, least damaged first; at least 1.</summary>
    public int damageModels = 4;

    /// <summary>Across the canon's meter, in pixels: where its pointer stands at meter value 0, below maxMetX...</summary>
    public float minMetX = -250f;

    /// <summary>...and at meter value 1.</summary>
    public float maxMetX = 250f;

    /// <summary>Width of the road of the end stretch.</summary>
    public float roadWidth = 10f;

    /// <summary>The camera that takes over at the canon.</summary>
    public EndCameraTuning camera = new();
}
