namespace Lanefire.Game.Level;

/// <summary>
/// Every number of the level a designer would touch, one table per subsystem. Each construction
/// makes a whole new set of tables, so a load that changes its own never reaches another load.
/// The tables hold plain values, arrays and nested tables only, so they can be written out and
/// read back as they are.
/// </summary>
public sealed class LevelTuning
{
    public TrackTuning track = new();

    public GateTuning gates = new();

    public ObstacleTuning obstacles = new();

    public BarrelTuning barrels = new();

    public EnemyTuning enemies = new();

    public EndTuning end = new();

    public VehicleTuning vehicle = new();

    public CameraTuning camera = new();

    /// <summary>The level as it ships, in tables of its own.</summary>
    public static LevelTuning Default() => new();
}
