namespace Lanefire.Game.Flow;

/// <summary>Where the run stands. Once it has left Playing, only a reload brings it back.</summary>
public enum GameState
{
    Playing = 0,
    Completed = 1,
    Failed = 2,
    CanonShoot = 3,
}
