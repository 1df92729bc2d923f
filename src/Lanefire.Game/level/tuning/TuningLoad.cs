namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// What reading a tuning file gave: a whole, checked set of tables, or the faults that refused it.
/// Never both and never a part: a refused file changes nothing.
/// </summary>
public sealed class TuningLoad
{
    private TuningLoad(LevelTuning? tuning, IReadOnlyList<TuningFault> faults)
    {
        Tuning = tuning;
        Faults = faults;
    }

    /// <summary>The tables the file gave; null when it was refused.</summary>
    public LevelTuning? Tuning { get; }

    public IReadOnlyList<TuningFault> Faults { get; }

    public bool Accepted => Tuning != null;

    public static TuningLoad Accept(LevelTuning tuning) => new(tuning, Array.Empty<TuningFault>());

    public static TuningLoad Refuse(IReadOnlyList<TuningFault> faults) => new(null, faults);
}
