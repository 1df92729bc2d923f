namespace Lanefire.Game.Flow;

/// <summary>What happened in this run, for the result panels: counted as it happens, fixed when the run ends.</summary>
public sealed class RunRecord
{
    public int towersDown;
    public int enemiesDown;
    public int starGatesTaken;
    public LossCause lossCause;

    /// <summary>How far along the bar the vehicle was when the run ended, 0 to 1.</summary>
    public float progressAtEnd;

    /// <summary>The failure panel's reason, or an empty line when the run was ended from outside the rules.</summary>
    public static string CauseText(LossCause cause) => cause switch
    {
        LossCause.CrystalEnemy => "You touched a crystal enemy.",
        LossCause.HordeAtLowestGun => "The horde reached you at the weakest gun.",
        _ => "",
    };
}
