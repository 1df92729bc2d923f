namespace Lanefire.Game.Track;

/// <summary>
/// A component that must make itself ready again when a spawner takes its object from a pool
/// and places it anew. Components without it keep whatever state they were returned with.
/// </summary>
public interface IReusable
{
    /// <summary>Called by the spawner right after a reused object was placed and shown again.</summary>
    void OnReused();
}
