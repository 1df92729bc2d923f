namespace Lanefire.Game.Track;

/// <summary>
/// One obstacle group of a spawner: its templates, the parent its copies are made under, and
/// its own pool of copies waiting for reuse.
/// </summary>
public sealed class ObstaclesList
{
    /// <summary>Each slot of a set takes one of these at random.</summary>
    public List<SceneObject> obsList = new();

    /// <summary>A designer's weight for the group; the choice of group is uniform and does not read it.</summary>
    public float obsWeightage;

    /// <summary>New copies of this group's templates are made under it.</summary>
    public SceneObject? obsParents;

    /// <summary>Copies left behind and handed back, the earliest returned first.</summary>
    public List<SceneObject> obsPooledList = new();
}
