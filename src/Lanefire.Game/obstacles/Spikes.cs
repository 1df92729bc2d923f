using Lanefire.Game.Effects;
using Lanefire.Game.Player;
using Lanefire.Game.Track;

namespace Lanefire.Game.Obstacles;

/// <summary>
/// Spikes lying on the track: they hurt the vehicle once (knock-back and a lost weapon level)
/// and let bullets pass over untouched.
/// </summary>
public sealed class Spikes : Component, IReusable
{
    /// <summary>Half-width of the random sideways range.</summary>
    public float boundaryX;

    /// <summary>Whether the sideways place is fixed; when not, a random one is picked at set-up.</summary>
    public bool posSet;

    private Vector3 pos;

    protected override void OnStart()
    {
        pos = Transform.Position;
        if (!posSet)
        {
            pos.X = GameRandom.Range(-boundaryX, boundaryX);
            posSet = true;
        }

        Transform.Position = pos;
    }

    /// <summary>Placed again from a pool: armed again.</summary>
    public void OnReused()
    {
        this.SetTriggerEnabled(true);
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        this.SetTriggerEnabled(false);

        StartRoutine(PlayerMovement.instance.FallBack());
        PlayerMovement.instance.IncWeapon(-1);
    }
}
