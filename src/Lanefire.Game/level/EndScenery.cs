using Lanefire.Game.Track;

namespace Lanefire.Game.Level;

/// <summary>
/// Keeps the end stretch's road and castle out of sight while the end area still moves on with
/// the road being laid, and shows them once the road spawner has laid its last piece, so the
/// castle appears once, where it will stand, instead of creeping along the horizon.
/// </summary>
public sealed class EndScenery : Component
{
    public SpawnController? road;

    /// <summary>What is shown once the road is laid to its end.</summary>
    public SceneObject? scenery;

    protected override void OnUpdate()
    {
        if (scenery == null || scenery.ActiveSelf || road == null)
        {
            return;
        }

        // Item spawners go on while the last placement plus the spacing falls short of the end.
        if (road.nextPos.Z + road.spacing >= road.maxSpawnDis)
        {
            scenery.SetActive(true);
        }
    }
}
