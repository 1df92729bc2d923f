namespace Lanefire.Game.Track;

/// <summary>
/// A component of a pooled template that makes something each time its copy is laid and used
/// (a tower leaves a pickup at every fall). Told at load, on each copy made then, how often one
/// copy may be laid at most in the level, it makes that much ahead.
/// </summary>
public interface ILaidAgain
{
    /// <summary>At load, on a copy outside the scene, after <see cref="IMadeAhead.MadeAhead"/>.</summary>
    void LaidAtMost(int times);
}
