namespace Lanefire.Game.Flow;

/// <summary>Why a run was lost, as the one who ended it says; the failure panel puts it in words.</summary>
public enum LossCause
{
    /// <summary>Ended from outside the level's rules (a test, a host script): the panel names no cause.</summary>
    Unnamed = 0,
    CrystalEnemy = 1,
    HordeAtLowestGun = 2,
}
