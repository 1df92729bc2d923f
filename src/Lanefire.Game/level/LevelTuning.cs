namespace Lanefire.Game.Level;

/// <summary>
/// Every number of the level a designer would touch, one table per subsystem. Each construction
/// makes a whole new set of tables, so a load that changes its own never reaches another load.
/// The tables hold plain values, arrays and nested tables only, so they can be written out and
/// read back as they are: the tuning file (<see cref="Tuning.TuningFile"/>) holds every field by
/// its name, and <see cref="Tuning.TuningRules"/> keeps each field's meaning, unit and range for
/// it, so a field added to a table needs its row there.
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

    public HudTuning hud = new();

    /// <summary>The level as it ships, in tables of its own.</summary>
    public static LevelTuning Default() => new();
}
