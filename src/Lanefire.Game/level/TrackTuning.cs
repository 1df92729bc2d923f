namespace Lanefire.Game.Level;

/// <summary>The designer's numbers for the road, its spawners and the scenery beside it.</summary>
public sealed class TrackTuning
{
    /// <summary>
    /// Where the road, and everything laid on it, ends: about a minute and a half at the
    /// vehicle's speed, the end stretch and the canon included.
    /// </summary>
    public float trackLength = 950f;

    /// <summary>Width of the road across the track.</summary>
    public float roadWidth = 10f;

    /// <summary>Depth of one road piece; the road is laid piece after piece.</summary>
    public float pieceLength = 20f;

    /// <summary>The first road piece is centred here, just behind the vehicle's start.</summary>
    public float firstPieceZ = -10f;

    /// <summary>Road pieces are kept laid this far ahead of the vehicle.</summary>
    public float roadLookAhead = 200f;

    /// <summary>Road pieces laid at the start, before the first frame.</summary>
    public float roadInitialPieces = 10f;

    /// <summary>A road piece goes back to its pool once its centre is this far behind the vehicle.</summary>
    public float roadReturnBehind = 30f;

    /// <summary>Base of the first obstacle set.</summary>
    public float firstObstacleZ = 55f;

    /// <summary>Gap between consecutive obstacle sets.</summary>
    public float obstacleSpacing = 55f;

    /// <summary>A group of obstacles is not laid again until this many sets of other groups have been.</summary>
    public int obstacleRecentGroups = 4;

    /// <summary>Obstacle sets are kept placed this far ahead of the vehicle.</summary>
    public float obstacleLookAhead = 150f;

    /// <summary>
    /// No obstacle set starts within this distance of the end of the road: close enough that the
    /// last set runs almost into the horde, so the run has no empty stretch before it.
    /// </summary>
    public float obstacleEndMargin = 30f;

    /// <summary>An obstacle goes back to its pool once this far behind the vehicle.</summary>
    public float obstacleReturnBehind = 25f;

    /// <summary>
    /// Width of the belt beside the road. Its place across the track is where barrels and
    /// pickups land when they jump off the road, which the barrels' own rule fixes.
    /// </summary>
    public float sidePlatformWidth = 1.8f;

    /// <summary>Belt texture units per second, along the track.</summary>
    public float beltSpeed = 0.9f;

    /// <summary>Cloud texture units per second, across the sky.</summary>
    public float cloudSpeed = 0.012f;
}
