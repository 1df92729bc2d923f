using System.Numerics;
using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Physics;

/// <summary>
/// Integrates the debris bodies first in the physics step, before particles and triggers look,
/// in creation order. Bodies rest on the horizontal plane at <see cref="groundY"/>.
/// </summary>
public sealed class PhysicsWorld : ComponentListSystem<Rigidbody>
{
    public float groundY;
    public Vector3 gravity = new(0f, -9.81f, 0f);

    public override int Order => SystemOrder.Debris;

    public IReadOnlyList<Rigidbody> Bodies => Members;

    public override void PhysicsStep(float dt) => Walk(dt);

    // A body moves whenever its object is shown; its enabled switch does not hold it.
    protected override bool TakesPart(Rigidbody body) => body.SceneObject.ActiveInHierarchy;

    protected override void Visit(Rigidbody body, float dt) => body.Integrate(dt, gravity, groundY);

    // Forces asked for while hidden do not wait for the body to be shown again.
    protected override void Skip(Rigidbody body) => body.DropPending();
}
