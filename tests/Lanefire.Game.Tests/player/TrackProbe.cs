using Lanefire.Game.Player;

namespace Lanefire.Game.Tests.Player;

/// <summary>
/// A stand-in for a track object: records what enters its volume and, when asked, treats
/// bullets as hits the way obstacles do, or knocks the vehicle back as a routine of its own.
/// </summary>
public sealed class TrackProbe : Component
{
    public bool hitsBullets;
    public readonly List<string> entered = new();
    public readonly List<(Bullet Bullet, Vector3 At)> hits = new();

    public static TrackProbe Place(Vector3 position, Vector3 size)
    {
        var obj = SceneObject.Create("TrackProbe");
        obj.Transform.Position = position;
        obj.AddComponent<TriggerVolume>().size = size;
        return obj.AddComponent<TrackProbe>();
    }

    public void KnockBack(PlayerMovement player) => StartRoutine(player.FallBack());

    protected override void OnTriggerEntered(SceneObject other)
    {
        entered.Add(other.tag);
        if (hitsBullets && other.tag == "Bullet")
        {
            var bullet = other.GetComponent<Bullet>()!;
            hits.Add((bullet, other.Transform.Position));
            bullet.Deactivate(false);
        }
    }
}
