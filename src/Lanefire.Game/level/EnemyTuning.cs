namespace Lanefire.Game.Level;

/// <summary>The enemies' entries of the level's tuning table.</summary>
public sealed class EnemyTuning
{
    /// <summary>Half-width of a track enemy's random place across the track.</summary>
    public float boundaryX = 3.6f;

    public float crystalHealth = 60f;

    public Color crystalColor = new(0.35f, 0.9f, 1f);
}
