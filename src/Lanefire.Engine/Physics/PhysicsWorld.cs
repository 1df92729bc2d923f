using System.Numerics;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Integrates the debris bodies first in the physics step, before particles and triggers look,
/// in creation order. Bodies rest on the horizontal plane at <see cref="groundY"/>.
/// </summary>
public sealed class PhysicsWorld : WorldSystem
{
    private readonly List<Rigidbody> bodies = new();

    public float groundY;
    public Vector3 gravity = new(0f, -9.81f, 0f);

    public override int Order => 0;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    internal void Add(Rigidbody body) => bodies.Add(body);

    public override void PhysicsStep(float dt)
    {
        var removed = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.Exists)
            {
                removed = true;
                continue;
            }

            if (b.SceneObject.ActiveInHierarchy)
            {
                b.Integrate(dt, gravity, groundY);
            }
            else
            {
                b.DropPending();
            }
        }

        if (removed)
        {
            ComponentLists.RemoveDestroyed(bodies);
        }
    }

    public override void Clear() => bodies.Clear();
}
