namespace Lanefire.Game.Level.Tuning;

/// <summary>
/// One fault of a tuning file, printed as one line: the file, the line and column where they are
/// known (from 1; 0 when the field was not in the file, e.g. a default that a rule between fields
/// trips over), the field's path (<c>barrels.sideGateZ[2]</c>) and what is wrong and allowed.
/// </summary>
public sealed record TuningFault(string File, int Line, int Column, string Path, string Problem)
{
    public override string ToString()
    {
        var place = Line > 0 ? $"{File}:{Line}:{Column}" : File;
        return Path.Length > 0 ? $"{place}: {Path}: {Problem}" : $"{place}: {Problem}";
    }
}
