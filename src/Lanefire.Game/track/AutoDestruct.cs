using Lanefire.Game.Flow;
using Lanefire.Game.Player;

namespace Lanefire.Game.Track;

/// <summary>
/// Hands a track object back to its spawner's pool once the vehicle has left it far enough
/// behind, while the run is being played. An object placed by hand, with no pool, is destroyed.
/// </summary>
public sealed class AutoDestruct : Component
{
    /// <summary>The pool this object returns to; the spawner sets it on the copies it makes.</summary>
    public List<SceneObject>? poolList;

    /// <summary>How far the vehicle must be past the object along z before it is returned; 0 stands for 20.</summary>
    public float destructionDis;

    private SceneObject? player;

    protected override void OnStart()
    {
        player = Component.IsAlive(PlayerMovement.instance) ? PlayerMovement.instance.SceneObject : null;
        if (destructionDis == 0f)
        {
            destructionDis = 20f;
        }
    }

    protected override void OnUpdate()
    {
        if (player == null || GameManager.instance == null || GameManager.instance.gameState != GameState.Playing)
        {
            return;
        }

        if (Transform.Position.Z - player.Transform.Position.Z < -destructionDis)
        {
            Deactivate();
        }
    }

    /// <summary>Puts the object at the end of its pool and hides it; a second return of the same object does nothing.</summary>
    public void Deactivate()
    {
        if (poolList == null)
        {
            Destroy(SceneObject);
            return;
        }

        if (poolList.Contains(SceneObject))
        {
            return;
        }

        poolList.Add(SceneObject);
        SceneObject.SetActive(false);
    }
}
