using Lanefire.Engine.Scene;

namespace Lanefire.Engine.Animation;

/// <summary>Steps the state machine of every animator on an active object in the physics step, in creation order.</summary>
public sealed class AnimationSystem : ComponentListSystem<Animator>
{
    public override int Order => SystemOrder.Animation;

    public IReadOnlyList<Animator> Animators => Members;

    public override void PhysicsStep(float dt) => Walk(dt);

    protected override void Visit(Animator animator, float dt) => animator.Step(dt);
}
