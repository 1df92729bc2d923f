namespace Lanefire.Game.Session;

/// <summary>How a run that ended without a win came to its end.</summary>
public enum RunLoss
{
    /// <summary>Not lost: won, still on, or waiting at the canon's meter.</summary>
    None = 0,

    /// <summary>The vehicle touched a crystal enemy.</summary>
    CrystalEnemy = 1,

    /// <summary>An end enemy reached the vehicle at the lowest weapon level.</summary>
    Horde = 2,

    /// <summary>Lost with neither in reach: the run was ended from outside (a script, a test).</summary>
    Other = 3,
}
