namespace Lanefire.Game.Level;

/// <summary>
/// The enemies' entries of the level's tuning table. Of the enemies' health only the crystal
/// enemy's is the level's to choose: a gunman on the track always stands with 30
/// (<see cref="Obstacles.StickEnemy.TrackHealth"/>) and an end enemy comes with 50
/// (<see cref="Endgame.EndEnemySpawner.EndEnemyHealth"/>), by the rules of those enemies.
/// </summary>
public sealed class EnemyTuning
{
    /// <summary>Half-width of a track enemy's random place across the track.</summary>
    public float boundaryX = 3.6f;

    /// <summary>Health of a crystal enemy.</summary>
    public float crystalHealth = 60f;

    /// <summary>Colour of a crystal enemy.</summary>
    public Color crystalColor = new(0.35f, 0.9f, 1f);

    /// <summary>Colour of a gunman on the track.</summary>
    public Color gunmanColor = new(0.9f, 0.2f, 0.18f);

    /// <summary>Colour of an enemy of the end stretch.</summary>
    public Color endEnemyColor = new(0.62f, 0.28f, 0.86f);

    /// <summary>An enemy set goes back to its pool once the vehicle is this far past it.</summary>
    public float returnBehind = 30f;

    /// <summary>Across the track: each gunman of a pair.</summary>
    public float pairX = 2.3f;

    /// <summary>Across the track: the outer two gunmen of a line.</summary>
    public float lineX = 2.6f;

    /// <summary>Along the track, between the gunmen of a line.</summary>
    public float lineStep = 5f;

    /// <summary>Across the track: a crystal enemy off the middle.</summary>
    public float crystalX = 2f;
}
