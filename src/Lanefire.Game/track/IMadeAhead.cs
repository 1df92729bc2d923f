namespace Lanefire.Game.Track;

/// <summary>
/// A component of a template whose copies are made at load, kept outside the scene until play
/// hands them out (see <see cref="SpareCopies"/>). Told so as each such copy is made, it does
/// the part of its first show that does not depend on when that comes, so the show makes less.
/// </summary>
public interface IMadeAhead
{
    /// <summary>At load, on a copy outside the scene: no call of it has run, and none runs now.</summary>
    void MadeAhead();
}
